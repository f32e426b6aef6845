/*
 * Lets a window report its opening; Window and PayloadWindow publish onOpened from OnOpened.
 */
using R3;

namespace Quorvex.UiManager.UIWindows;

public interface IWindowOpenCallback
{
    Observable<Unit> onOpened { get; }
    void OnOpened();
    void OnOpening();
}
