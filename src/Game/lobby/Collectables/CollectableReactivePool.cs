using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Skerrow.Services;

/// <summary>
/// Pool of the lobby's sticker views: new ones are made from the template under the pool object through the
/// scene's container; a returned view is moved back under the pool object and left active.
/// </summary>
public sealed class CollectableReactivePool : ObjectPool<CollectableView>
{
    private readonly Prefab _template;
    private readonly Transform _hierarchyParent;
    private readonly DiContainer _diContainer;

    public CollectableReactivePool(Prefab template, Transform hierarchyParent, DiContainer diContainer)
    {
        _template = template;
        _hierarchyParent = hierarchyParent;
        _diContainer = diContainer;
    }

    protected override CollectableView CreateInstance() =>
        _diContainer.InstantiatePrefab(_template, _hierarchyParent).GetComponent<CollectableView>()
        ?? throw new InvalidOperationException($"The template '{_template.Path}' has no {nameof(CollectableView)}.");

    protected override void OnBeforeReturn(CollectableView instance) => instance.Transform.SetParent(_hierarchyParent, true);
}
