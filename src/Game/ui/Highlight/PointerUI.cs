/*
 * Centres the pointer on its target, then draws it over the targets lifted beside it.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.Pointer.Entities;

public sealed class PointerUI : Pointer, IUIPointer
{
    public void SetPosition(RectTransform target)
    {
        Transform.Position = target.Position;
        // Reads the position just set to choose the mirroring, so it has to follow the move.
        FaceInward();
        Transform.SetAsLastSibling();
    }
}
