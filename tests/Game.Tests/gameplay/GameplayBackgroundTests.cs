using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Skerrow.CompositeBackground;
using Skerrow.Engine;
using Skerrow.Engine.Assets;

namespace Skerrow.Tests.Gameplay;

public sealed class GameplayBackgroundTests
{
    [Fact]
    public void The_field_is_drawn_on_its_background_tiles_which_go_back_with_the_level()
    {
        using var p = new LevelPlayFixture();
        var assets = p.F.App!.Resolve<AssetSystem>();
        // The field is the gameplay screen's parent for the level's drawings; its background is built under it.
        var field = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().parent;
        var background = Assert.Single(field.GameObject.GetComponentsInChildren<GameplayBackground>()).GameObject;
        var tiles = background.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(GameplayBackground.Columns * GameplayBackground.Rows, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(CompositeBackgroundPresenter.SortingOrder, t.SortingOrder));
        // Row-major from the bottom: tile 4 is the second column of the second row.
        var tile = background.Transform.Find("SpriteRenderer(1:1)")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("background-4", tile.Sprite!.Name);
        Assert.True(tile.Transform.Position.Y < background.Transform.Find("SpriteRenderer(1:2)")!.Position.Y);
        // Behind every drawing of the level.
        var items = p.Field.SquiggitViews[0].spriteRenderer;
        Assert.True(p.Host.Rendering.Layers.IndexOf(tile.SortingLayerName) <= p.Host.Rendering.Layers.IndexOf(items.SortingLayerName));
        Assert.True(assets.ReferenceCount("background-0") > 0);

        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);
        p.Host.Step(2, 1f / 60f);
        Assert.Equal(0, assets.ReferenceCount("background-0"));
    }
}
