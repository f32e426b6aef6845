/*
 * Turns pointer clicks on a slot into OnClickAsObservable and passes sprite, material and sorting
 * changes to its renderer. Construct makes the click subscription, so
 * polygonCollider2DPointerHandler has to be assigned before it runs; with a null handler the slot
 * emits no clicks.
 */
using Lobby.Providers;
using R3;
using Skerrow.Engine;
using Skerrow.Reactive;
using Utils.Common;

namespace Skerrow.Collectables;

/// <summary>A sticker slot in a room: its picture and the taps on its outline.</summary>
public sealed class CollectableView : Component, IDumpableCollectable, IReorderable
{
    public SpriteRenderer? mainSpriteRenderer;
    public IReactivePointerHandler? polygonCollider2DPointerHandler;
    private ICollectablesInputProvider? _collectablesInputProvider;
    private readonly Subject<Unit> _onClickSubject = new();
    private IDisposable? _clickSubscription;

    public void Construct(ICollectablesInputProvider collectablesInputProvider)
    {
        _collectablesInputProvider = collectablesInputProvider;
        // Dropping the previous subscription keeps a repeated Construct from emitting two clicks
        // for one tap.
        _clickSubscription?.Dispose();
        _clickSubscription = polygonCollider2DPointerHandler?.OnPointerClickAsObservable.Subscribe(_ =>
        {
            // Access is read at the moment of the click, so a change applies to the next tap
            // without resubscribing. A refused click is dropped, not queued.
            if (_collectablesInputProvider.InputAccessGranted.Value) _onClickSubject.OnNext(Unit.Default);
        });
    }

    public Observable<Unit> OnClickAsObservable => _onClickSubject;

    internal ICollectablesInputProvider? InputProviderForTests => _collectablesInputProvider;

    public SpriteRenderer MainSpriteRenderer =>
        mainSpriteRenderer ?? throw new InvalidOperationException($"{Name} has no sprite renderer.");

    public void SetSprite(Sprite sprite) => MainSpriteRenderer.Sprite = sprite;

    public void SetMaterial(Material material) => MainSpriteRenderer.Material = material;

    public int SortingOrder
    {
        get => MainSpriteRenderer.SortingOrder;
        set => MainSpriteRenderer.SortingOrder = value;
    }

    public void SetSortingLayerName(string layerName) => MainSpriteRenderer.SortingLayerName = layerName;

    protected override void OnDestroy()
    {
        // The source is cut off first, so no click can be pushed into a disposed subject.
        _clickSubscription?.Dispose();
        _onClickSubject.Dispose();
    }
}
