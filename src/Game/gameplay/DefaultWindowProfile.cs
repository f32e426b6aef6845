/*
 * Passes the list and window it was built with to the inherited HookNew.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Audio.ButtonSetupProfiles;

public sealed class DefaultWindowProfile(List<Button> hooked, Transform window) : SoundButtonSetupProfile
{
    public override void SetupButtons() => HookNew(hooked, window);
}
