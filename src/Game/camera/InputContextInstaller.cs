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
