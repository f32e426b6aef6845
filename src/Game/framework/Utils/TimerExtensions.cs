using Skerrow.Engine.DI;

namespace Quorvex.Utils;

public static class TimerExtensions
{
    /// <summary>One updater for the container; every request for <see cref="ITimer"/> gets a new ticked timer.</summary>
    public static DiContainer BindTimer(this DiContainer diContainer)
    {
        diContainer.BindInterfacesAndSelfTo<TimerUpdater>().AsSingle();
        diContainer.Bind<TimerFactory>().AsSingle();
        diContainer.Bind<ITimer>().FromMethod(c => c.Resolve<TimerFactory>().Create()).AsTransient();
        return diContainer;
    }
}
