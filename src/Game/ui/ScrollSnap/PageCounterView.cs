/*
 * Carries the references PageCounterPresenter needs to build the row of markers.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI.Components.ScrollSnap;

public sealed class PageCounterView : Component
{
    public ToggleGroup? toggleGroup;
    public Transform? pageMarkerContainer;
}
