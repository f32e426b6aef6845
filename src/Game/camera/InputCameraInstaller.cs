using Skerrow.Engine.DI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Installers;

/// <summary>
/// The camera subsystem of a scene with a playing field. The two scenes differ only in their limits (pan extent
/// S + <paramref name="extra"/> when no <see cref="panField"/> is given, zoom 1 to <paramref name="maxScale"/>) and in
/// whether the shared flags start before the zoom service.
/// </summary>
public abstract class InputCameraInstaller(float extra, float maxScale, bool sharedModelFirst) : MonoInstaller
{
    public PanField? panField;

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdaptiveCameraProvider>().AsSingle().NonLazy();
        DefaultClampingContext();
        Container.BindInterfacesAndSelfTo<InputMovementObserver>().AsSingle();
        Container.BindInterfacesAndSelfTo<DirectedPinchScaleObserver>().AsSingle();
        if (sharedModelFirst) BindSharedModel();
        BindScaleService();
        // Made when the scene starts rather than on first request: its dispose hook stops a zoom still stepping when
        // the scene goes, and the container runs the dispose hooks only of what it made at start.
        Container.BindInterfacesTo<ManualScaleService>().AsSingle();
        if (!sharedModelFirst) BindSharedModel();
    }

    /// <summary>Limits built on first request from the camera's adaptive size S.</summary>
    protected void DefaultClampingContext() =>
        Container.Bind<IInputValuesProvider>().FromMethod(c =>
        {
            var size = c.Resolve<IAdaptiveCameraProvider>().OrthographicSize;
            var aspect = AdaptiveCameraProvider.MainCamera(c.Host).Aspect;
            return new InputValuesProvider()
                .SetMoveClamping(panField is { } f
                    ? new MoveClamping(f, new System.Numerics.Vector2(size * aspect, size))
                    : new MoveClamping(0, 0, 0, 0, size + extra))
                .SetScaleClamping(new ScaleClamping(1, maxScale))
                .Build();
        }).AsSingle();

    // The pan observer hears each zoom first, so the pinch observer clamps to the updated rectangle.
    private void BindScaleService() =>
        Container.BindInterfacesTo<InputScaleService>().FromMethod(c => new InputScaleService(
            c.Resolve<IInputValuesProvider>(),
            [c.Resolve<InputMovementObserver>(), c.Resolve<DirectedPinchScaleObserver>()],
            c.Host)).AsSingle();

    private void BindSharedModel() => Container.BindInterfacesTo<InputSharedModel>().AsSingle();
}
