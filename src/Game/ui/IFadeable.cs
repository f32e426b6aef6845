/*
 * Supplies the CanvasGroup and transform that the fade extensions animate.
 */
using Skerrow.Engine.UI;

namespace Utils.UI.Components;

public interface IFadeable : ITransformable
{
    CanvasGroup CanvasGroup { get; }
}
