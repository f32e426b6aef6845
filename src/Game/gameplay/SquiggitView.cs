using System.Numerics;
using AssetFactories;
using GameFieldGenerator.DataManagement;
using Gameplay.Core;
using Quorvex.Utils.EventBus;
using R3;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Skerrow.Providers;
using Utils;
using Utils.Common;
using Utils.Materials;

namespace Gameplay;

/// <summary>
/// One placed drawing of the level. It takes a tap only while the camera is still, reports the find and dissolves
/// from its black-and-white drawing into colour.
/// </summary>
public sealed class SquiggitView : Component, IPointerClickHandler, IReorderable, IOnCollectEvent
{
    public const string TemplatePath = "Prefabs/SquiggitView";

    // Per thread: hosts of parallel tests step side by side.
    [ThreadStatic] private static List<Collider2D>? _hits;
    private static List<Collider2D> Hits => _hits ??= new();
    public Material material = null!;
    public SpriteRenderer spriteRenderer = null!;
    public SquiggitViewAnimations animations = null!;

    private SquiggitEntityData squiggitEntityData = new();
    private float _radius;
    private bool _isColored;
    private bool _delayedColored;
    private readonly Subject<Unit> _onViewPointerClick = new();
    private ISquiggitController? _squiggitController;
    private ISquiggitSpritesFactory? _squiggitSpritesFactory;
    private IInputSharedModel? _inputSharedModel;
    private CircleCollider2D? _collider;

    public void Construct(ISquiggitController squiggitController, ISquiggitSpritesFactory squiggitSpritesFactory,
        IInputSharedModel inputSharedModel)
    {
        _squiggitController = squiggitController;
        _squiggitSpritesFactory = squiggitSpritesFactory;
        _inputSharedModel = inputSharedModel;
    }

    public SquiggitModel Model { get; private set; } = new();
    public string ID => Model.ID;
    public string SpriteID => Model.spriteID;
    public bool IsFound => _delayedColored;
    /// <summary>Whether a tap was accepted (or the view was restored as found): later taps are ignored.</summary>
    public bool IsColored => _isColored;
    public bool HasInputCollider => _collider != null;
    public SquiggitEntityData EntityData => squiggitEntityData;
    public Observable<Unit> OnViewPointerClick => _onViewPointerClick;
    public Transform SpriteTransform => spriteRenderer.Transform;

    public int SortingOrder
    {
        get => spriteRenderer.SortingOrder;
        set => spriteRenderer.SortingOrder = value;
    }

    public void SetSortingLayerName(string layerName) => spriteRenderer.SortingLayerName = layerName;

    public void SetData(SquiggitEntityData entityData, float radius)
    {
        squiggitEntityData = entityData;
        _radius = radius;
        Transform.LocalPosition = entityData.position;
        SpriteTransform.LocalEulerAngles = entityData.rotation;
        Model = new SquiggitModel(entityData.uniqID, entityData.id);
    }

    public void SetSprite(Sprite sprite) => spriteRenderer.Sprite = sprite;

    public void OnPointerClick(PointerEventData eventData) => Tap(eventData);

    /// <summary>
    /// The tap operation. From the event system it is ignored while the camera pans or zooms; the footer calls it
    /// with no event for every item that leaves the list, which colours an item a hint found.
    /// </summary>
    public void Tap(PointerEventData? eventData)
    {
        if (eventData != null && _inputSharedModel is { } input && (input.IsMoving.Value || input.IsScaling.Value)) return;
        if (_isColored)
        {
            // Where tap areas overlap, an unfound item wins over a found one, whichever is drawn on top.
            if (eventData != null && UnfoundAt(Host, eventData.WorldPosition) is { } other) other.Tap(eventData);
            return;
        }
        DelayColoringAsync().Forget("Item found mark");
        _isColored = true;
        this.SendEvent<IOnCollectEvent>(Host.Messages);
        _squiggitController?.Find(Model.ID);
        Coloring();
        SpriteTransform.PunchScale(new Vector3(0.1f), 0.25f, 10, 1f).SetEase(Ease.InOutBack);
        _onViewPointerClick.OnNext(Unit.Default);
    }

    /// <summary>The unfound item whose tap area holds a world point, if any (the rule for overlapping tap areas).</summary>
    public static SquiggitView? UnfoundAt(GameHost host, Vector3 world)
    {
        Physics2D.OverlapPointAll(host, new Vector2(world.X, world.Y), Hits);
        SquiggitView? found = null;
        foreach (var c in Hits)
            if (c.GameObject.GetComponentInParent<SquiggitView>() is { _isColored: false } view) { found = view; break; }
        Hits.Clear();
        return found;
    }

    private async Task DelayColoringAsync()
    {
        await GameTask.NextFrame(Host);
        _delayedColored = true;
    }

    public void DelayColoring() => DelayColoringAsync().Forget("Item found mark");

    /// <summary>
    /// Gives the drawing its own copy of the dissolve material and fades the coloured twin in. Until then it draws with
    /// the default material, which at fade 0 shows the same pixels for a fraction of the shading.
    /// </summary>
    public void Coloring()
    {
        _isColored = true;
        var copy = new Material(material);
        spriteRenderer.Material = copy;
        var colored = _squiggitSpritesFactory?.Create(Model.spriteID.ToColoredID());
        copy.Dissolve(colored?.Texture, Host.Reactive.GameTime);
    }

    public void AddInputCollider()
    {
        if (_collider != null || _radius <= 0f) return;
        _collider = spriteRenderer.GameObject.AddComponent<CircleCollider2D>();
        _collider.Radius = _radius;
    }

    public void RemoveInputCollider()
    {
        if (_collider == null) return;
        GameObject.Destroy(_collider);
        _collider = null;
    }

    /// <summary>The entity's place raised a little: where the falling show-up ends.</summary>
    public Vector3 MoveTo() => squiggitEntityData.position + new Vector3(0, 0.1f, 0);

    protected override void OnDestroy() => _onViewPointerClick.Dispose();

    /// <summary>The item template: a root with the view and a sprite child on the field's drawing layer.</summary>
    public static GameObject Build(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "SquiggitView", parent);
        var view = root.AddComponent<SquiggitView>();
        var sprite = new GameObject(root.Host, "Sprite", root.Transform);
        view.spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        view.spriteRenderer.SortingLayerName = SortingLayer.GameplayView;
        view.material = new Material(DissolveShaderMaterialExtension.DissolveShader);
        view.animations = root.AddComponent<SquiggitViewAnimations>();
        view.animations.SquiggitLink = view;
        return root;
    }
}
