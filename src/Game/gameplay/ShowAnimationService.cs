/*
 * Chooses one reveal animation and runs it over the field's current item views. Initialize fills
 * the table and sets the selection, so it must run before StartAnim, whose lookup throws on an
 * empty table. Dispose cancels the token handed to each animation.
 */
using Gameplay;
using Skerrow.Engine.DI;

namespace Animations.ShowAnimation;

public interface IShowAnimationService
{
    /// <summary>Reveals the views built so far; the caller need not wait for it.</summary>
    Task StartAnim();
}

/// <summary>Reveals the freshly built item views when a level starts: each pops in, in random order.</summary>
public sealed class ShowAnimationService : IShowAnimationService, IInitializable, IDisposable
{
    public const float DurationSeconds = 0.5f;

    private readonly IGameFieldView _gameFieldView;
    private readonly DiContainer _container;
    private readonly AnimationView _animationView;
    private readonly Dictionary<ShowAnimationEnum, IShowAnimation> _animations = new();
    private readonly CancellationTokenSource _lifetime = new();
    private ShowAnimationEnum _selected;

    public ShowAnimationService(IGameFieldView gameFieldView, DiContainer container, AnimationView animationView)
    {
        _gameFieldView = gameFieldView;
        _container = container;
        _animationView = animationView;
    }

    public void Initialize()
    {
        _selected = ShowAnimationEnum.Bounce;
        var tetris = new TetrisAnim(_animationView);
        _animations[ShowAnimationEnum.Tetris] = tetris;
        _animations[ShowAnimationEnum.Bounce] = _container.Instantiate<BounceAnim>();
        // Tetris and Wave share one instance, so both keys give the same falling reveal.
        _animations[ShowAnimationEnum.Wave] = tetris;
    }

    public Task StartAnim()
    {
        // The copy fixes the set of views, since an animation may still be walking it after the
        // field's own collection changes.
        var views = _gameFieldView.SquiggitViews.ToList();
        return _animations[_selected].Animation(views, DurationSeconds, _lifetime.Token);
    }

    public void Call(int value) { }

    public void Dispose()
    {
        // Cancel comes first: disposing the source alone would not signal animations still waiting
        // on its token.
        _lifetime.Cancel();
        _lifetime.Dispose();
    }
}
