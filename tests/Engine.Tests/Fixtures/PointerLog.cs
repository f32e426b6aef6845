using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>Writes every pointer callback it gets into a shared log.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = null!;
    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
}
