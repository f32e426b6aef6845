using R3;
using Skerrow.Engine;

namespace Preloader;

public interface IPreloaderOverlayViewProvider
{
    ReactiveProperty<bool> Destroyed { get; }
    void DestroyAllowed();
}

public sealed class PreloaderOverlayViewProvider(PreloaderOverlayView view) : IPreloaderOverlayViewProvider
{
    private readonly PreloaderOverlayView _view = view;

    public ReactiveProperty<bool> Destroyed { get; } = new(false);

    /// <summary>Removes the overlay. It does not look at <see cref="Destroyed"/>: a caller that may come second does.</summary>
    public void DestroyAllowed()
    {
        if (_view.IsAlive) GameObject.Destroy(_view.GameObject);
        Destroyed.Value = true;
    }
}
