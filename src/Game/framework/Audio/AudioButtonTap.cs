using Quorvex.Utils.EventBus;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.Audio.Service;

/// <summary>Put on a button to make its clicks sound: each click publishes this component as a button tap.</summary>
public sealed class AudioButtonTap : Component, IOnButtonTapEvent
{
    public Button? button;
    private IDisposable? _clicks;

    public Observable<Unit> OnClick { get; private set; } = Observable.Empty<Unit>();

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        OnClick = button.OnClick;
        _clicks = button.OnClick.Subscribe(this, static (_, tap) => tap.SendEvent<IOnButtonTapEvent>(tap.Host.Messages));
    }

    protected override void OnDestroy() => _clicks?.Dispose();
}
