/*
 * Creates the loading overlay from the template registered under Path, and parks its curtains off
 * screen before returning the view.
 */
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Utils.UI;

public sealed class LoadingOverlayFactory : IFactory<LoadingOverlayView>
{
    /// <summary>
    /// LoadingOverlayTemplate registers its builder under this same key.
    /// </summary>
    public const string Path = "Prefabs/LoadingOverlay(Canvas)";

    private readonly GameHost _host;

    public LoadingOverlayFactory(GameHost host) => _host = host;

    public LoadingOverlayView Create()
    {
        var go = _host.Templates.Instantiate(Path);
        var view = go.GetComponent<LoadingOverlayView>() ?? throw new InvalidOperationException($"{Path} has no LoadingOverlayView.");
        view.OpenInstant();
        return view;
    }
}
