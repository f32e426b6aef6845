/*
 * Gives up the loaded level and its sprites on entry, then passes straight on to the lobby state,
 * so the machine only passes through here.
 */
using AssetFactories;

namespace GlobalStateMachine.States.Gameplay;

/// <summary>Leaves the level for the lobby; the level in progress stays stored.</summary>
public sealed class LevelAbortState : GameState
{
    private readonly ILevelDataProvider _levelDataProvider;
    private readonly ISquiggitSpritesProvider _squiggitSpritesProvider;

    public LevelAbortState(ILevelDataProvider levelDataProvider, ISquiggitSpritesProvider squiggitSpritesProvider)
    {
        _levelDataProvider = levelDataProvider;
        _squiggitSpritesProvider = squiggitSpritesProvider;
    }

    public override void OnEnter()
    {
        // Both releases come before the switch, so the lobby state is entered with the level's
        // data and sprites already let go.
        _levelDataProvider.ReleaseLevel();
        _squiggitSpritesProvider.ReleaseSprites();
        GlobalStateMachine.SetState<OnLobbyState>();
    }

    /// <summary>
    /// Nothing is left to undo, since OnEnter has already released what the level held.
    /// </summary>
    public override void OnExit() { }
}
