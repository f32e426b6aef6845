using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI.Components;

/// <summary>
/// Keeps the loading label on the curtains' cloth: the label lies on the left curtain and a twin of it on the
/// right one, each clipped to its own curtain, so the word parts with the curtains and never shows over the
/// screen they uncover, however long its fade runs. The twin follows the label's text, colour and shown state;
/// the clips are on only while the label shows.
/// </summary>
public sealed class CurtainLabel : Component
{
    public Text label = null!;
    public Text twin = null!;
    public RectMask2D leftClip = null!;
    public RectMask2D rightClip = null!;

    protected override void LateUpdate()
    {
        var shown = label.GameObject.ActiveInHierarchy;
        if (leftClip.Enabled != shown) leftClip.Enabled = shown;
        if (rightClip.Enabled != shown) rightClip.Enabled = shown;
        twin.Value = label.Value;
        twin.Color = shown ? label.Color : label.Color.WithAlpha(0f);
    }
}
