/*
 * Lets Fade and ScaleFade work on a composite button; reading CanvasGroup unassigned throws.
 */
using Skerrow.Engine.UI;

namespace Utils.UI;

public class CompositeButtonFadeable : CompositeButtonDefault, Components.IFadeable
{
    public CanvasGroup? canvasGroup;

    public CanvasGroup CanvasGroup => canvasGroup ?? throw new InvalidOperationException($"{Name} has no canvas group.");
}
