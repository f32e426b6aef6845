/*
 * Binds the link library, analytics, windows and network service as single instances, and returns
 * the same container so that calls can be chained.
 */
using Skerrow.Engine.DI;

namespace Quorvex.Networking;

public static class NetworkServiceExtension
{
    public static DiContainer BindNetworkService(this DiContainer container)
    {
        container.Bind<LinksLibrary>().AsSingle();
        container.BindInterfacesAndSelfTo<NetworkAnalytics>().AsSingle();
        container.BindInterfacesAndSelfTo<NetworkWindows>().AsSingle();
        container.BindInterfacesAndSelfTo<NetworkService>().AsSingle();
        return container;
    }
}
