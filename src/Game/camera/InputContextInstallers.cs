using Skerrow.Engine.DI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Installers;

/// <summary>The lobby's camera: pan extent S + 2, zoom 1 to 4.</summary>
public sealed class InputContextInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdaptiveCameraProvider>().AsSingle().NonLazy();
        DefaultClampingContext();
        Container.BindInterfacesAndSelfTo<InputMovementObserver>().AsSingle();
        Container.BindInterfacesAndSelfTo<DirectedPinchScaleObserver>().AsSingle();
        InputBindings.BindScaleService(Container);
        Container.BindInterfacesTo<ManualScaleService>().AsSingle();
        Container.BindInterfacesTo<InputSharedModel>().AsSingle();
    }

    private void DefaultClampingContext() => InputBindings.BindValues(Container, extra: 2f, maxScale: 4f);
}

/// <summary>The gameplay camera: pan extent S, zoom 1 to 2.5; the shared flags start before the pinch reader.</summary>
public sealed class InputGameplayContextInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdaptiveCameraProvider>().AsSingle().NonLazy();
        DefaultClampingContext();
        Container.BindInterfacesAndSelfTo<InputMovementObserver>().AsSingle();
        Container.BindInterfacesAndSelfTo<DirectedPinchScaleObserver>().AsSingle();
        Container.BindInterfacesTo<InputSharedModel>().AsSingle();
        InputBindings.BindScaleService(Container);
        Container.BindInterfacesTo<ManualScaleService>().AsSingle();
    }

    private void DefaultClampingContext() => InputBindings.BindValues(Container, extra: 0f, maxScale: 2.5f);
}

internal static class InputBindings
{
    /// <summary>Limits built on first request from the camera's adaptive size S: pan extent S + extra, zoom 1 to maxScale.</summary>
    public static void BindValues(DiContainer container, float extra, float maxScale) =>
        container.Bind<IInputValuesProvider>().FromMethod(c =>
        {
            var size = c.Resolve<IAdaptiveCameraProvider>().OrthographicSize;
            return new InputValuesProvider()
                .SetMoveClamping(new MoveClamping(0, 0, 0, 0, size + extra))
                .SetScaleClamping(new ScaleClamping(1, maxScale))
                .Build();
        }).AsSingle();

    // The pan observer hears each zoom first, so the pinch observer clamps to the updated rectangle.
    public static void BindScaleService(DiContainer container) =>
        container.BindInterfacesTo<InputScaleService>().FromMethod(c => new InputScaleService(
            c.Resolve<IInputValuesProvider>(),
            [c.Resolve<InputMovementObserver>(), c.Resolve<DirectedPinchScaleObserver>()],
            c.Host)).AsSingle();
}
