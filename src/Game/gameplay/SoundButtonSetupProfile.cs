using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Quorvex.Utils.EventBus;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Audio.ButtonSetupProfiles;

/// <summary>A way of finding the buttons to hook; the profile is what each hooked click publishes.</summary>
public abstract class SoundButtonSetupProfile : IOnButtonTapEvent
{
    public const string IgnoreTag = "Ignore";

    public virtual void SetupButtons() { }

    /// <summary>Every <typeparamref name="T"/> at or below <paramref name="transform"/>, inactive too, but not on objects tagged "Ignore".</summary>
    public static List<T> FindObjectsOfTypeOnTransform<T>(Transform transform) where T : Component =>
        transform.GameObject.GetComponentsInChildren<T>(includeInactive: true).Where(c => c.GameObject.Tag != IgnoreTag).ToList();

    public void AddSound(Button button) => button.OnClick.Subscribe((Profile: this, button.Host.Messages), static (_, s) => s.Profile.SendEvent<IOnButtonTapEvent>(s.Messages));

    /// <summary>
    /// The Sounds toggle taps only when switched on (a frame later if <paramref name="delaySoundsToggle"/>, so the
    /// sound is judged with Sounds already on); every other toggle taps on every switch.
    /// </summary>
    public static void AddToggleSound(ToggleButton toggle, IOnButtonTapEvent source, bool delaySoundsToggle)
    {
        var taps = toggle.OnSwitch;
        if (toggle.Type == VolumeEnum.Sounds)
        {
            taps = taps.Where(static on => on);
            if (delaySoundsToggle) taps = taps.ThrottleLastFrame(1, toggle.Host.Reactive.Frames);
        }
        taps.Subscribe((Source: source, toggle.Host.Messages), static (_, s) => s.Source.SendEvent<IOnButtonTapEvent>(s.Messages));
    }

    protected void HookNew(List<Button> hooked, Transform root)
    {
        foreach (var button in FindObjectsOfTypeOnTransform<Button>(root))
        {
            if (hooked.Contains(button)) continue;
            hooked.Add(button);
            AddSound(button);
        }
    }
}
