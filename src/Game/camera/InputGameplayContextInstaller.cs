using Skerrow.Engine.DI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Installers;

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
