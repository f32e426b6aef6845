using Skerrow.Engine.DI;

namespace Quorvex.UiManager;

/// <summary>Scene installer of the window manager, placed in the start-up scene's application context.</summary>
public sealed class WindowsServiceInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.BindUiServices();
}
