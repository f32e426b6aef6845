/*
 * Registers the timers and a routine runner made once from the container's host, and returns the
 * container so that calls can be chained.
 */
using Skerrow.Engine.DI;

namespace Quorvex.Utils;

public static class DiExtensions
{
    /// <summary>Timers and one persistent routine runner.</summary>
    public static DiContainer BindUtils(this DiContainer diContainer)
    {
        diContainer.BindTimer();
        diContainer.Bind<IRoutineRunner>().FromMethod(c => new RoutineRunnerFactory().Create(c.Host)).AsSingle();
        return diContainer;
    }
}
