/*
 * Waits for the first true from the room service's OnInitialized, then lets the preloader go and
 * allows the loading overlay; the constructor does the wiring, and Dispose ends the wait if it is
 * still open.
 */
using R3;

namespace Lobby;

/// <summary>Once the rooms are built: the start-up preloader goes and the loading overlay may open.</summary>
public sealed class RoomsServiceLoadingController : IDisposable
{
    private readonly CompositeDisposable _disposable = new();

    public RoomsServiceLoadingController(IRoomService roomService, Preloader.IPreloaderOverlayViewProvider preloaderOverlay,
        Utils.UI.ILoadingOverlayHandlerBehaviourProvider? loadingOverlayHandlerBehaviourProvider = null)
    {
        roomService.OnInitialized.Where(static v => v).Take(1).Subscribe(_ =>
        {
            // A preloader that is already destroyed must not be told again.
            if (!preloaderOverlay.Destroyed.Value) preloaderOverlay.DestroyAllowed();
            loadingOverlayHandlerBehaviourProvider?.Allow(true);
        }).AddTo(_disposable);
    }

    public void Dispose() => _disposable.Dispose();
}
