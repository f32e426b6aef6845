/*
 * Declares no members; IPointerClickHandler derives from this common base interface.
 */
namespace Skerrow.Engine.UI;

public interface IEventSystemHandler;
