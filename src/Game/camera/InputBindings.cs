using Skerrow.Engine.DI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Installers;

internal static class InputBindings
{
    /// <summary>
    /// Limits built on first request from the camera's adaptive size S: pan over the field when given, else extent
    /// S + extra; zoom 1 to maxScale.
    /// </summary>
    public static void BindValues(DiContainer container, float extra, float maxScale, PanField? field = null) =>
        container.Bind<IInputValuesProvider>().FromMethod(c =>
        {
            var size = c.Resolve<IAdaptiveCameraProvider>().OrthographicSize;
            var aspect = AdaptiveCameraProvider.MainCamera(c.Host).Aspect;
            return new InputValuesProvider()
                .SetMoveClamping(field is { } f
                    ? new MoveClamping(f, new System.Numerics.Vector2(size * aspect, size))
                    : new MoveClamping(0, 0, 0, 0, size + extra))
                .SetScaleClamping(new ScaleClamping(1, maxScale))
                .Build();
        }).AsSingle();

    // Made when the scene starts rather than on first request: its dispose hook stops a zoom still stepping when
    // the scene goes, and the container runs the dispose hooks only of what it made at start.
    public static void BindManualScale(DiContainer container) => container.BindInterfacesTo<ManualScaleService>().AsSingle();

    // The pan observer hears each zoom first, so the pinch observer clamps to the updated rectangle.
    public static void BindScaleService(DiContainer container) =>
        container.BindInterfacesTo<InputScaleService>().FromMethod(c => new InputScaleService(
            c.Resolve<IInputValuesProvider>(),
            [c.Resolve<InputMovementObserver>(), c.Resolve<DirectedPinchScaleObserver>()],
            c.Host)).AsSingle();
}
