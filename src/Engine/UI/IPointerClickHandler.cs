/*
 * Receives pointer clicks; eventData is reused, so copy what must last.
 */
namespace Skerrow.Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
