using Skerrow.Engine.DI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Installers;

/// <summary>The lobby's camera: zoom 1 to 4; pan over <see cref="panField"/> when the scene gives one, else extent S + 2.</summary>
public sealed class InputContextInstaller : MonoInstaller
{
    public PanField? panField;

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdaptiveCameraProvider>().AsSingle().NonLazy();
        DefaultClampingContext();
        Container.BindInterfacesAndSelfTo<InputMovementObserver>().AsSingle();
        Container.BindInterfacesAndSelfTo<DirectedPinchScaleObserver>().AsSingle();
        InputBindings.BindScaleService(Container);
        InputBindings.BindManualScale(Container);
        Container.BindInterfacesTo<InputSharedModel>().AsSingle();
    }

    private void DefaultClampingContext() => InputBindings.BindValues(Container, extra: 2f, maxScale: 4f, panField);
}

/// <summary>
/// The gameplay camera: zoom 1 to 2.5; pan over <see cref="panField"/> when the scene gives one, else extent S; the
/// shared flags start before the pinch reader.
/// </summary>
public sealed class InputGameplayContextInstaller : MonoInstaller
{
    public PanField? panField;

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdaptiveCameraProvider>().AsSingle().NonLazy();
        DefaultClampingContext();
        Container.BindInterfacesAndSelfTo<InputMovementObserver>().AsSingle();
        Container.BindInterfacesAndSelfTo<DirectedPinchScaleObserver>().AsSingle();
        Container.BindInterfacesTo<InputSharedModel>().AsSingle();
        InputBindings.BindScaleService(Container);
        InputBindings.BindManualScale(Container);
    }

    private void DefaultClampingContext() => InputBindings.BindValues(Container, extra: 0f, maxScale: 2.5f, panField);
}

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
