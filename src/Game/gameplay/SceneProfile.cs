/*
 * Hooks a canvas's buttons without remembering them, so a second SetupButtons call subscribes each
 * again.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Audio.ButtonSetupProfiles;

public sealed class SceneProfile(Transform canvas) : SoundButtonSetupProfile
{
    public override void SetupButtons()
    {
        foreach (var button in FindObjectsOfTypeOnTransform<Button>(canvas)) AddSound(button);
    }
}
