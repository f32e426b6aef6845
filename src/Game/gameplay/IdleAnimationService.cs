/*
 * Starts a game-time timer in Initialize that, after 4 s and then every 5 s, picks a random view
 * of the game field and bounces or sways it. The view list is read again on each tick, so views
 * built after Initialize take part too. Dispose stops the timer.
 */
using Gameplay;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Animations.IdleAnimation;

/// <summary>Every few seconds one random drawing bounces or sways. Kept for later; no container binds it.</summary>
public sealed class IdleAnimationService : IInitializable, IDisposable
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(4);
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    private readonly IGameFieldView _gameFieldView;
    private readonly TimeProvider _clock;
    private IDisposable? _timer;

    public IdleAnimationService(IGameFieldView gameFieldView, GameHost host)
    {
        _gameFieldView = gameFieldView;
        _clock = host.Reactive.GameTime;
    }

    public void Initialize() => _timer = Observable.Timer(FirstDelay, Interval, _clock).Subscribe(_ => Animate());

    private void Animate()
    {
        var views = _gameFieldView.SquiggitViews;
        // Before the field is built there is nothing to pick from.
        if (views.Count == 0) return;
        var view = views[GameRandom.Range(0, views.Count)];
        // A value of 0.3 bounces; 0.5 already sways.
        if (GameRandom.Value < 0.5f) view.animations.BounceAnim();
        else view.animations.RotateAnim(true);
    }

    public void Dispose() => _timer?.Dispose();
}
