using Analytics;
using Skerrow.Engine.DI;

namespace RemoteConfig;

/// <summary>The analytics readiness hook, in a context that also sees the analytics services.</summary>
public sealed class FireInstaller : Installer
{
    public override void InstallBindings() => Container.BindInterfacesTo<FirebaseInitializer>().AsSingle();
}
