using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Gameplay;

public interface IShowAnimationService
{
    Task StartAnim();
}

/// <summary>Reveals the built item views: each fades in from invisible.</summary>
public sealed class ShowAnimationService : IShowAnimationService
{
    public const float FadeSeconds = 0.35f;

    private readonly IGameFieldView _gameFieldView;

    public ShowAnimationService(IGameFieldView gameFieldView) => _gameFieldView = gameFieldView;

    public async Task StartAnim()
    {
        Tween? last = null;
        foreach (var view in _gameFieldView.SquiggitViews) last = view.spriteRenderer.FadeTo(1f, FadeSeconds);
        if (last != null) await last;
    }
}
