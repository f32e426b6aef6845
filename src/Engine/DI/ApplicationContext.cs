using System.Runtime.CompilerServices;

namespace Skerrow.Engine.DI;

/// <summary>
/// The application-wide context: one per host, made in the start-up scene and kept for the whole run. Every scene
/// context has its container as parent. Objects its container makes survive scene loads.
/// </summary>
public sealed class ApplicationContext : Context
{
    private static readonly ConditionalWeakTable<GameHost, ApplicationContext> ByHost = new();

    /// <summary>The host's application context once it has woken, else null.</summary>
    public static ApplicationContext? Find(GameHost host) => ByHost.TryGetValue(host, out var c) && c.IsAlive ? c : null;

    private Scene? _startScene;

    protected override DiContainer CreateContainer()
    {
        if (Find(Host) != null) throw new InvalidOperationException("The application context exists already.");
        ByHost.AddOrUpdate(Host, this);
        _startScene = GameObject.Scene;
        GameObject.DontDestroyOnLoad(GameObject);
        return new DiContainer(null, Host, persistent: true);
    }

    // The start-up scene's objects are served by this context.
    protected override IEnumerable<GameObject> InjectionRoots() =>
        _startScene is { } s ? s.RootObjects.Append(GameObject.Transform.Root.GameObject).Distinct() : [GameObject];
}
