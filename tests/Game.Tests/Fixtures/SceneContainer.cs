using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Tests;

/// <summary>The loaded scene's own container, reached through the host's active scene, not an object's name.</summary>
internal static class SceneContainer
{
    /// <summary>The active scene's container; null while that scene has no context.</summary>
    public static DiContainer? Find(GameHost host) => host.Scenes.ActiveScene.RootObjects
        .Select(o => o.GetComponent<SceneContext>()).FirstOrDefault(c => c != null)?.Container;

    /// <summary>What the active scene's container holds for <typeparamref name="T"/>; null before it is bound.</summary>
    public static T? Find<T>(GameHost host) where T : class => Find(host)?.TryResolve<T>();

    public static DiContainer Of(GameHost host) =>
        Find(host) ?? throw new InvalidOperationException($"The scene {host.Scenes.ActiveScene.Name} has no context.");
}
