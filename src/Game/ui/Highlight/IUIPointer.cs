/*
 * Adds placement on a RectTransform; PointerProvider picks it for UI targets.
 */
using Skerrow.Engine.UI;

namespace Utils.Pointer;

public interface IUIPointer : IPointer
{
    void SetPosition(RectTransform target);
}
