/*
 * Runs once on waking, hooking the toggles under the given transform, or under its own when none
 * is set. A root must therefore be assigned before Awake.
 */
using Audio.ButtonSetupProfiles;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Skerrow.Engine;

namespace Audio;

/// <summary>Makes the toggle buttons below <see cref="transform"/> publish taps when they wake.</summary>
public sealed class VolumeButtonSoundSetup : Component, IOnButtonTapEvent
{
    public Transform? transform;
    private readonly List<ToggleButton> _toggles = new();

    protected override void Awake()
    {
        var root = transform ?? Transform;
        foreach (var toggle in SoundButtonSetupProfile.FindObjectsOfTypeOnTransform<ToggleButton>(root))
        {
            _toggles.Add(toggle);
            // Without the delay, the Sounds toggle publishes its tap in the frame it is switched
            // on.
            SoundButtonSetupProfile.AddToggleSound(toggle, this, delaySoundsToggle: false);
        }
    }
}
