/*
 * Hooks a window's buttons and toggles, recording them in lists the caller supplies. Calling
 * SetupButtons again with the same lists therefore adds only controls that appeared since, and
 * none publishes twice per tap.
 */
using Quorvex.Audio.Toggle.View;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Audio.ButtonSetupProfiles;

public sealed class WindowSettingProfile(List<Button> hooked, List<ToggleButton> hookedToggles, Transform window) : SoundButtonSetupProfile
{
    public override void SetupButtons()
    {
        HookNew(hooked, window);
        foreach (var toggle in FindObjectsOfTypeOnTransform<ToggleButton>(window))
        {
            if (hookedToggles.Contains(toggle)) continue;
            hookedToggles.Add(toggle);
            AddToggleSound(toggle, this, delaySoundsToggle: true);
        }
    }
}
