using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Lobby.UI.Components;

/// <summary>The badge on the Play view: a number that pops in and out.</summary>
public sealed class CollectablesCounterView : Component
{
    public Text? counterText;
    public Transform? container;
    private Tween? _sequence;
    // The latest call's token, kept; the running animation is ended by killing it, not by the token.
    private CancellationToken _token;

    private Transform Container => container ?? Transform;

    public void SetCounter(int amount)
    {
        if (counterText != null) counterText.Value = string.Format("{0}", amount);
    }

    public async Task SetActiveAsync(bool isActive, CancellationToken token = default)
    {
        Log.Info(string.Format("Call set active async with {0}", isActive ? "True" : "False"));
        _sequence?.Kill();
        _token = token;
        var target = Container;
        var tween = target.ScaleTo(isActive ? 1f : 0f, 0.2f).SetEase(Ease.InOutBack)
            .OnComplete(() => target.GameObject.SetActive(isActive));
        _sequence = tween;
        try { await tween.AwaitCompletion(token); }
        catch (OperationCanceledException) { }
    }

    public void SetActive(bool isActive) => Container.GameObject.SetActive(isActive);
}
