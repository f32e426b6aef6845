/*
 * Shows one persisted switch as a toggle whose canvas group dims while off. OnEnable hands the
 * view to the volume service, whose presenter drives Setup and SetState and listens to OnSwitch;
 * OnDisable ends that binding. Construct must run before OnEnable, or that enabling binds nothing.
 */
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.Audio.Toggle.View;

/// <summary>A persisted toggle in the UI: bound to its model while enabled; shown dimmed while off.</summary>
public sealed class ToggleButton : Component, IToggleView
{
    public const float OnAlpha = 1f;
    public const float OffAlpha = 0.5f;
    private const float FadeSeconds = 0.5f;

    public CanvasGroup? canvasGroup;
    public VolumeEnum type;
    public Skerrow.Engine.UI.Toggle? toggle;
    private IVolumeService? _volumeService;
    private Tween? _fade;

    public VolumeEnum Type => type;
    public Observable<bool> OnSwitch { get; private set; } = Observable.Empty<bool>();
    private CanvasGroup Group => canvasGroup ?? throw new InvalidOperationException($"{Name} has no canvas group.");
    private Skerrow.Engine.UI.Toggle Control => toggle ?? throw new InvalidOperationException($"{Name} has no toggle.");

    public void Construct(IVolumeService volumeService) => _volumeService = volumeService;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        toggle ??= GetComponent<Skerrow.Engine.UI.Toggle>();
        // Must be set before OnEnable, because the presenter subscribes to whatever stream it
        // finds here; the initial empty one completes without a value.
        OnSwitch = Control.OnValueChanged;
    }

    protected override void OnEnable() => _volumeService?.AddView(this);

    protected override void OnDisable()
    {
        _fade?.Kill();
        _volumeService?.RemoveView(this);
    }

    public void Setup(bool state)
    {
        // Skipping the notification keeps a value shown from the model from returning through
        // OnSwitch as user input.
        Control.SetIsOnWithoutNotify(state);
        Group.Alpha = AlphaOf(state);
    }

    public void SetState(bool state)
    {
        Control.SetIsOnWithoutNotify(state);
        // A fade still running would compete with the new one for the same alpha.
        _fade?.Kill();
        _fade = Group.FadeTo(AlphaOf(state), FadeSeconds);
    }

    private static float AlphaOf(bool state) => state ? OnAlpha : OffAlpha;
}
