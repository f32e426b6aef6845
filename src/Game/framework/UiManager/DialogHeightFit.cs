using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager;

/// <summary>
/// Sizes a dialog to its content column when the window starts: by then every row has been shown or hidden by the
/// components that decide it on wake.
/// </summary>
public sealed class DialogHeightFit : Component
{
    public LayoutGroup? Content;
    /// <summary>The dialog's height outside the content column.</summary>
    public float Chrome;

    protected override void Start()
    {
        if (Content == null || Transform is not RectTransform root) return;
        UiTemplates.SetDialogHeight(root, Content.ContentLength + Chrome);
    }
}
