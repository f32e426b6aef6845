using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Named sorting layers, drawn in the order defined (first is at the back).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Replaces the layer list; "Default" is added at the front when missing.</summary>
    public void Define(params string[] names)
    {
        _names.Clear();
        _names.AddRange(names);
        if (!_names.Contains("Default")) _names.Insert(0, "Default");
    }

    public IReadOnlyList<string> Names => _names;

    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}', drawn as Default.");
        return _names.IndexOf("Default");
    }
}

/// <summary>Anything drawn in the sorted list: sprites, canvases, particles.</summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";
    private int _sortingOrder;
    private Material? _sharedMaterial;
    private bool _ownsMaterial;
    internal int LayerIndex;
    internal long RegistrationSeq;
    /// <summary>Place in the render system's list, or -1 while not drawn.</summary>
    internal int RenderIndex = -1;
    /// <summary>Place in the draw order as of the last sort, or -1: where its packed draw entry sits.</summary>
    internal int DrawIndex = -1;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            LayerIndex = GameObject.Host.Rendering.Layers.IndexOf(value);
            GameObject.Host.Rendering.OrderChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (RenderIndex >= 0) Host.Rendering.OrderChanged();
        }
    }

    /// <summary>The material as assigned, possibly drawn by other renderers too; reading it copies nothing.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownsMaterial = false; DrawChanged(); }
    }

    /// <summary>This renderer's own material: a shared one is copied the first time it is asked for here.</summary>
    public Material? Material
    {
        get
        {
            if (_sharedMaterial == null) return null;
            if (!_ownsMaterial) { _sharedMaterial = new Material(_sharedMaterial); _ownsMaterial = true; DrawChanged(); }
            return _sharedMaterial;
        }
        set { _sharedMaterial = value; _ownsMaterial = value != null; DrawChanged(); }
    }

    /// <summary>World z as of the last sort (larger is farther from the camera).</summary>
    internal float SortDepth = float.NaN;
    /// <summary>The transform this renderer hears changes from while it is drawn.</summary>
    internal Transform? WatchedTransform;
    /// <summary>The transform changed since this renderer last made its device quad.</summary>
    internal bool Moved = true;
    /// <summary>Waiting in the render system's list of depths to read again.</summary>
    internal bool DepthStale;

    protected internal override void OnEnable()
    {
        Host.Rendering.AddRenderer(this);
        WatchedTransform = Transform;
        WatchedTransform.AddRenderer(this);
        // Changes while it was not drawn went unheard.
        Moved = true;
    }

    protected internal override void OnDisable()
    {
        Host.Rendering.RemoveRenderer(this);
        WatchedTransform?.RemoveRenderer(this);
        WatchedTransform = null;
    }

    internal void TransformChanged()
    {
        Moved = true;
        if (RenderIndex >= 0) Host.Rendering.DepthChanged(this);
        DrawChanged();
    }

    /// <summary>Something its draw is made from changed: the packed entry made from it is made again.</summary>
    protected void DrawChanged()
    {
        if (DrawIndex >= 0) Host.Rendering.DrawChanged(DrawIndex);
    }

    public abstract void Render(RenderContext context);
}

/// <summary>Draws a sprite at its transform.</summary>
public class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; DrawChanged(); } }
    public Color Color { get => _color; set { _color = value; DrawChanged(); } }
    public bool FlipX { get => _flipX; set { _flipX = value; DrawChanged(); } }
    public bool FlipY { get => _flipY; set { _flipY = value; DrawChanged(); } }

    /// <summary>World-space axis-aligned bounds of the drawn sprite.</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite == null) return new RectF(Transform.Position.X, Transform.Position.Y, 0, 0);
            var b = Sprite.LocalBounds;
            var m = Transform.LocalToWorld;
            Span<Vector2> c = [new(b.X, b.Y), new(b.XMax, b.Y), new(b.XMax, b.YMax), new(b.X, b.YMax)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return RectF.FromMinMax(min, max);
        }
    }

    private SpriteQuad _quad;

    public override void Render(RenderContext context)
    {
        var draw = default(SpriteDraw);
        Prepare(context, ref draw);
        context.Draw(draw);
    }

    /// <summary>Makes what this renderer draws under the context's camera: the render system keeps it packed.</summary>
    internal void Prepare(RenderContext context, ref SpriteDraw draw)
    {
        if (_sprite == null || _color.A <= 0)
        {
            draw = new SpriteDraw(context.Mapping, false, null, default, default, null);
            return;
        }
        if (Moved) _quad.Forget();
        Moved = false;
        context.PrepareSprite(ref _quad, _sprite, WatchedTransform ?? Transform, _flipX, _flipY);
        draw = new SpriteDraw(context.Mapping, _quad.Visible, _sprite.Texture, _quad.Quad, _color, SharedMaterial);
    }
}
