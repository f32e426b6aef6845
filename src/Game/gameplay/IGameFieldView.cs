using R3;

namespace Gameplay;

public interface IGameFieldView
{
    IReadOnlyList<SquiggitView> SquiggitViews { get; }
    ReadOnlyReactiveProperty<bool> IsViewSetup { get; }
    /// <summary>The view of an item by its placement id, or null.</summary>
    SquiggitView? GetView(string uniqID);
}
