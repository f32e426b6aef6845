using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Skerrow.Services;

/// <summary>Lobby scene installer: makes the "CollectablePool" object and binds the pool over it.</summary>
public sealed class CollectableReactivePoolInstaller : MonoInstaller
{
    /// <summary>The sticker view template, set where the lobby scene is built.</summary>
    public Prefab? collectableViewTemplate;

    public override void InstallBindings()
    {
        var template = collectableViewTemplate ?? throw new InvalidOperationException("The sticker view template is not set.");
        var poolObject = new GameObject(Container.Host, "CollectablePool");
        Container.Bind<CollectableReactivePool>()
            .FromMethod(c => new CollectableReactivePool(template, poolObject.Transform, c)).AsSingle();
    }
}
