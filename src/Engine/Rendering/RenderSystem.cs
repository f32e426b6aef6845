namespace Skerrow.Engine;

/// <summary>
/// Collects cameras and renderers and draws one list sorted by sorting layer, then order, then depth: the camera looks
/// toward +z, so inside one (layer, order) a larger world z is farther and drawn first; equal z keeps creation order.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameHost _host;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _sorted = new();
    // By draw order: whether a renderer draws through a packed entry (plain sprite renderers), and the entries.
    private bool[] _packed = [];
    private SpriteDraw[] _draws = [];
    // Renderers whose transform changed since the last sort: only their depths are read again.
    private readonly List<Renderer> _depthStale = new();
    private readonly RenderContext _context;
    private long _seq;
    private bool _orderDirty;
    // Counts the sorts, so a kept picture of a stretch of the draw order can tell that the stretch is the same list.
    private int _sortStamp;
    // The first kept picture in the draw order, or -1: copied opaque over the view, it makes the camera's clear needless.
    private int _pictureAt = -1;
    private static readonly Comparison<Renderer> Order = CompareRenderers;
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    internal RenderSystem(GameHost host)
    {
        _host = host;
        _context = new RenderContext(host);
    }

    public SortingLayers Layers { get; } = new();
    public ShaderLibrary Shaders { get; } = new();
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Renderers in draw order as of the last frame (for tests and picking).</summary>
    public IReadOnlyList<Renderer> LastDrawOrder => _sorted;

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(Renderer r)
    {
        if (r.RenderIndex >= 0) return;
        r.LayerIndex = Layers.IndexOf(r.SortingLayerName);
        r.RegistrationSeq = ++_seq;
        r.RenderIndex = _renderers.Count;
        _renderers.Add(r);
        _orderDirty = true;
        DepthChanged(r);
    }

    internal void DepthChanged(Renderer r)
    {
        if (r.DepthStale) return;
        r.DepthStale = true;
        _depthStale.Add(r);
    }

    // Swap-remove: the draw order comes from the sort, not from this list.
    internal void RemoveRenderer(Renderer r)
    {
        var i = r.RenderIndex;
        if (i < 0) return;
        // Its entry stays in the draw order until the next sort: made again, it reads the renderer as gone.
        if (r.DrawIndex >= 0) _draws[r.DrawIndex] = default;
        r.DrawIndex = -1;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RenderIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RenderIndex = -1;
        _orderDirty = true;
    }

    /// <summary>A renderer's layer or order changed.</summary>
    internal void OrderChanged() => _orderDirty = true;

    /// <summary>What the packed entry at this place in the draw order was made from changed.</summary>
    internal void DrawChanged(int drawIndex) => _draws[drawIndex] = default;

    // Overlapping items at one depth keep their creation order, so neither texture nor material may reorder them.
    private static int CompareRenderers(Renderer a, Renderer b)
    {
        var c = a.LayerIndex.CompareTo(b.LayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortDepth.CompareTo(a.SortDepth);
        return c != 0 ? c : a.RegistrationSeq.CompareTo(b.RegistrationSeq);
    }

    /// <summary>Sorts the renderers when a key changed since the last sort; steady frames read the depths of those that moved.</summary>
    internal void Sort()
    {
        var dirty = _orderDirty;
        foreach (var r in _depthStale)
        {
            r.DepthStale = false;
            if (r.RenderIndex < 0) continue;
            var z = r.Transform.Position.Z;
            if (z == r.SortDepth) continue;
            r.SortDepth = z;
            dirty = true;
        }
        _depthStale.Clear();
        if (!dirty) return;
        _sorted.Clear();
        _sorted.AddRange(_renderers);
        _sorted.Sort(Order);
        _orderDirty = false;
        _sortStamp++;
        if (_draws.Length < _sorted.Count)
        {
            _draws = new SpriteDraw[Math.Max(_sorted.Count, _draws.Length * 2)];
            _packed = new bool[_draws.Length];
        }
        else Array.Clear(_draws);
        _pictureAt = -1;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var r = _sorted[i];
            _packed[i] = r.GetType() == typeof(SpriteRenderer);
            r.DrawIndex = _packed[i] ? i : -1;
            if (_pictureAt < 0 && r is StillPicture) _pictureAt = i;
        }
    }

    internal void Render(IGraphicsDevice device)
    {
        Sort();
        var screen = _host.Screen;
        if (_cameras.Count > 1) _cameras.Sort(CameraOrder);
        // Clears are full-screen passes on a software renderer: skip those the first camera's own clear covers.
        Camera? first = null;
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled) { first = c; break; }
        var covered = first is { ClearBackground: true } && Clip(first, screen).Equals(screen.WindowRect);
        var whole = new RectF(0, 0, screen.WindowWidth, screen.WindowHeight);
        var noBars = screen.WindowRect.Equals(whole);
        if (!(covered && noBars)) device.Clear(FittedScreen.BarColor);
        if (!covered)
        {
            device.SetClip(screen.WindowRect);
            device.Clear(ClearColor);
        }
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var clip = Clip(cam, screen);
            // A clip over the whole window clips nothing, and a scissored clear is a drawn pass on a software renderer.
            device.SetClip(clip.Equals(whole) ? null : clip);
            _context.Begin(device, cam, Clip(cam, screen));
            if (cam.ClearBackground && !PictureCopies()) device.Clear(cam.BackgroundColor);
            var mapping = _context.Mapping;
            for (var i = 0; i < _sorted.Count; i++)
            {
                // A picture kept of the renderers after it draws them itself while they rest, and says where to go on.
                if (!_packed[i] && _sorted[i] is StillPicture picture && picture.EnabledCalled && !picture.Destroyed)
                {
                    try { i = picture.RenderCovering(_context, i) - 1; }
                    catch (Exception e) { Log.Exception(e, $"Rendering '{picture.GameObject.Name}'"); }
                    continue;
                }
                DrawAt(i, mapping);
            }
            _context.End();
        }
        device.SetClip(null);
    }

    // Whether a kept picture copies itself over the whole view this frame, opaque, under the camera begun.
    private bool PictureCopies()
    {
        if (_pictureAt < 0 || _sorted[_pictureAt] is not StillPicture picture ||
            !picture.EnabledCalled || picture.Destroyed) return false;
        try { return picture.WillCopy(_context, _pictureAt); }
        catch (Exception e)
        {
            Log.Exception(e, $"Rendering '{picture.GameObject.Name}'");
            return false;
        }
    }

    private void DrawAt(int i, int mapping)
    {
        try
        {
            if (_packed[i])
            {
                // A still sprite draws from its entry without its renderer or sprite being read.
                ref var draw = ref _draws[i];
                if (draw.Mapping != mapping)
                {
                    var s = (SpriteRenderer)_sorted[i];
                    if (!s.EnabledCalled || s.Destroyed) return;
                    s.Prepare(_context, ref draw);
                }
                _context.Draw(draw);
                return;
            }
            var r = _sorted[i];
            if (!r.EnabledCalled || r.Destroyed) return;
            r.Render(_context);
        }
        catch (Exception e) { Log.Exception(e, $"Rendering '{_sorted[i].GameObject.Name}'"); }
    }

    /// <summary>Draws the renderers at [from, to) of the draw order as the frame would.</summary>
    internal void DrawRange(int from, int to)
    {
        var mapping = _context.Mapping;
        for (var i = from; i < to; i++) DrawAt(i, mapping);
    }

    /// <summary>The sort the draw order comes from: another stamp means another list.</summary>
    internal int SortStamp => _sortStamp;

    /// <summary>Where the renderers after <paramref name="from"/> up to and including this layer end in the draw order.</summary>
    internal int EndOfLayer(int from, int layerIndex)
    {
        var end = from + 1;
        while (end < _sorted.Count && _sorted[end].LayerIndex <= layerIndex) end++;
        return end;
    }

    /// <summary>
    /// Whether every renderer at [from, to) draws just as it drew last frame under this mapping: each a plain sprite
    /// renderer whose entry is still made (any change to it unmakes it) and whose material is at the version noted.
    /// Notes the versions as they are now.
    /// </summary>
    internal bool StretchUnchanged(int from, int to, int mapping, int[] versions)
    {
        var same = true;
        for (var i = from; i < to; i++)
        {
            var r = _sorted[i];
            if (!r.EnabledCalled || r.Destroyed) continue;
            // Anything else (a canvas, particles) may change with nothing telling: drawn as it goes.
            if (!_packed[i]) return false;
            ref readonly var draw = ref _draws[i];
            if (draw.Mapping != mapping) same = false;
            var version = draw.Material?.Version ?? 0;
            if (versions[i - from] != version) { versions[i - from] = version; same = false; }
        }
        return same;
    }

    private static RectF Clip(Camera cam, FittedScreen screen)
    {
        var pr = cam.PixelRect;
        return new RectF(screen.Left + pr.X, screen.Top + screen.Height - pr.YMax, pr.Width, pr.Height);
    }
}
