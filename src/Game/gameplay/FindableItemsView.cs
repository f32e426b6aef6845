using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Gameplay;

/// <summary>The footer list: up to five icon slots and the found/total text.</summary>
public sealed class FindableItemsView : Component
{
    public Text progressText = null!;
    public List<FindableItemView> findableItemViews = new();
    public LayoutGroup horizontalLayoutGroup = null!;

    /// <summary>The first slot that is not shown, or null.</summary>
    public FindableItemView? GetUnused()
    {
        foreach (var slot in findableItemViews)
            if (!slot.State.Value) return slot;
        return null;
    }
}
