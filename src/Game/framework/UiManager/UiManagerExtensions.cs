/*
 * Registers the window manager's services as single shared instances in a container. The roots and
 * the back-key listener are made later, when the container initializes the bootstrapper and the
 * escape service.
 */
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows;
using Skerrow.Engine.DI;
using UIManagement;
using UIManagement.UIWindows.Animations;
using UIManagement.UIWindows.Factory;
using UIManagement.WaitingScreen;

namespace Quorvex.UiManager;

public static class UiManagerExtensions
{
    public const int MaxWindowLayers = 4;

    /// <summary>The window manager's bindings, in the order their start-up relies on.</summary>
    public static DiContainer BindUiServices(this DiContainer container)
    {
        container.Bind<IUIRootFactory>().To<UIRootFactory>().AsSingle();
        container.Bind<ITouchLocker>().To<EventSystemToggle>().AsSingle();
        container.Bind<IOpenCloseAnimationsFactory>().To<OpenCloseAnimationsFactory>().AsSingle();
        container.Bind<IWindowsFactory>().To<WindowsFactory>().AsSingle();
        // The layer limit goes to the service's constructor as an explicit argument.
        container.Bind<IWindowsService>().To<WindowsService>().AsSingle().WithArguments(MaxWindowLayers);
        container.Bind<IWaitingScreenService>().To<WaitingScreenService>().AsSingle();
        container.Bind<EscapeButtonListenerFactory>().AsSingle();
        // Binding the interfaces too exposes IInitializable, through which Initialize gets called.
        container.BindInterfacesAndSelfTo<EscapeButtonService>().AsSingle();
        // Nothing here asks for the bootstrapper, so NonLazy has it built anyway.
        container.BindInterfacesAndSelfTo<WindowsBootstrapper>().AsSingle().NonLazy();
        return container;
    }
}
