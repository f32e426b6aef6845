namespace Skerrow.Engine;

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
