using System.Numerics;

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
        if (_draws.Length < _sorted.Count)
        {
            _draws = new SpriteDraw[Math.Max(_sorted.Count, _draws.Length * 2)];
            _packed = new bool[_draws.Length];
        }
        else Array.Clear(_draws);
        for (var i = 0; i < _sorted.Count; i++)
        {
            var r = _sorted[i];
            _packed[i] = r.GetType() == typeof(SpriteRenderer);
            r.DrawIndex = _packed[i] ? i : -1;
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
            if (cam.ClearBackground) device.Clear(cam.BackgroundColor);
            _context.Begin(device, cam, Clip(cam, screen));
            var mapping = _context.Mapping;
            for (var i = 0; i < _sorted.Count; i++)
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
                            if (!s.EnabledCalled || s.Destroyed) continue;
                            s.Prepare(_context, ref draw);
                        }
                        _context.Draw(draw);
                        continue;
                    }
                    var r = _sorted[i];
                    if (!r.EnabledCalled || r.Destroyed) continue;
                    r.Render(_context);
                }
                catch (Exception e) { Log.Exception(e, $"Rendering '{_sorted[i].GameObject.Name}'"); }
            }
            _context.End();
        }
        device.SetClip(null);
    }

    private static RectF Clip(Camera cam, FittedScreen screen)
    {
        var pr = cam.PixelRect;
        return new RectF(screen.Left + pr.X, screen.Top + screen.Height - pr.YMax, pr.Width, pr.Height);
    }
}

/// <summary>What a renderer draws with: the camera mapping and the device.</summary>
public sealed class RenderContext
{
    private readonly GameHost _host;
    private Material? _material;
    private bool _materialSet;

    internal RenderContext(GameHost host) => _host = host;

    public IGraphicsDevice Device { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    /// <summary>Device (window) pixels; the fitted screen sits inside.</summary>
    public int DeviceWidth => _host.Screen.WindowWidth;
    public int DeviceHeight => _host.Screen.WindowHeight;

    // The camera mapping, taken once per camera per frame; the arithmetic matches Camera.WorldToScreenPoint exactly,
    // so a point drawn here and one picked through the camera agree to the last bit.
    private float _upp;
    private Vector2 _camera, _centre, _screenOrigin;
    // The camera's viewport in device pixels: quads wholly outside it are not sent.
    private RectF _view;
    // The camera's mapping stamp: a cached quad made under another mapping or viewport is made again.
    private int _mapping;
    private int _lastStamp;

    internal void Begin(IGraphicsDevice device, Camera camera, RectF deviceView)
    {
        Device = device;
        Camera = camera;
        _material = null;
        _materialSet = false;
        var screen = _host.Screen;
        var pr = camera.PixelRect;
        var upp = camera.UnitsPerPixel;
        var p = camera.Transform.Position;
        var cam = new Vector2(p.X, p.Y);
        var centre = new Vector2(pr.X + pr.Width * 0.5f, pr.Y + pr.Height * 0.5f);
        var origin = new Vector2(screen.Left, screen.Top + screen.Height);
        var last = camera.LastMapping;
        if (last.Stamp == 0 || upp != last.Upp || cam != last.Camera || centre != last.Centre || origin != last.Origin || deviceView != last.View)
            camera.LastMapping = last = (++_lastStamp, upp, cam, centre, origin, deviceView);
        (_mapping, _upp, _camera, _centre, _screenOrigin, _view) = (last.Stamp, upp, cam, centre, origin, deviceView);
    }

    internal void End()
    {
        if (_material != null) Device.SetMaterial(null);
        Device.Flush();
        _material = null;
    }

    /// <summary>The camera's viewport in device pixels.</summary>
    internal RectF View => _view;
    /// <summary>The device clip the camera draws under: its viewport, or none when that is the whole window.</summary>
    internal RectF? ViewClip => _view.Equals(new RectF(0, 0, DeviceWidth, DeviceHeight)) ? null : _view;

    /// <summary>World point to device pixels (origin top left).</summary>
    public Vector2 WorldToDevice(Vector3 world) => ToDevice(world.X, world.Y);

    private Vector2 LocalToDevice(float x, float y, in Matrix4x4 m) =>
        ToDevice(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private Vector2 ToDevice(float x, float y)
    {
        if (_upp == 0) return _screenOrigin;
        return new Vector2(_centre.X + (x - _camera.X) / _upp + _screenOrigin.X, _screenOrigin.Y - (_centre.Y + (y - _camera.Y) / _upp));
    }

    /// <summary>Screen point (origin bottom left) to device pixels.</summary>
    public Vector2 ScreenToDevice(Vector2 screen) => _host.Screen.ScreenToWindow(screen);

    public void UseMaterial(Material? material)
    {
        if (_materialSet && ReferenceEquals(material, _material)) return;
        Device.SetMaterial(material);
        _material = material;
        _materialSet = true;
    }

    public void DrawSprite(Sprite sprite, Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false, Material? material = null)
    {
        var cache = default(SpriteQuad);
        MakeQuad(ref cache, sprite, localToWorld, flipX, flipY);
        Draw(cache, sprite, color, material);
    }

    /// <summary>The current camera mapping's stamp (never 0).</summary>
    internal int Mapping => _mapping;

    /// <summary>
    /// Makes a sprite's quad again only when something it was made from changed (sprite, flips, the camera mapping;
    /// the renderer forgets the quad when its transform changes): a still field under a still camera reads neither
    /// transforms nor corners.
    /// </summary>
    internal void PrepareSprite(ref SpriteQuad cache, Sprite sprite, Transform transform, bool flipX, bool flipY)
    {
        if (!cache.Matches(_mapping, sprite, flipX, flipY)) MakeQuad(ref cache, sprite, transform.LocalToWorld, flipX, flipY);
    }

    internal void Draw(in SpriteDraw draw)
    {
        if (!draw.Visible) return;
        UseMaterial(draw.Material);
        Device.DrawQuad(draw.Texture!.Handle, draw.Quad, draw.Shape, draw.Color);
    }

    private void MakeQuad(ref SpriteQuad cache, Sprite sprite, in Matrix4x4 m, bool flipX, bool flipY)
    {
        var b = sprite.LocalBounds;
        var q = new Quad
        {
            P0 = LocalToDevice(b.X, b.YMax, m),
            P1 = LocalToDevice(b.XMax, b.YMax, m),
            P2 = LocalToDevice(b.XMax, b.Y, m),
            P3 = LocalToDevice(b.X, b.Y, m),
        };
        var visible = Visible(q);
        if (visible) SetUv(ref q, sprite, flipX, flipY);
        cache.Store(_mapping, sprite, flipX, flipY, q, visible);
    }

    private void Draw(in SpriteQuad cache, Sprite sprite, Color color, Material? material)
    {
        if (!cache.Visible) return;
        UseMaterial(material);
        Device.DrawQuad(sprite.Texture.Handle, cache.Quad, color);
    }

    /// <summary>Draws a sprite into a device-pixel rectangle (used by UI images).</summary>
    public void DrawSpriteRect(Sprite? sprite, RectF deviceRect, Color color, Material? material = null)
    {
        var q = new Quad
        {
            P0 = new Vector2(deviceRect.X, deviceRect.Y),
            P1 = new Vector2(deviceRect.XMax, deviceRect.Y),
            P2 = new Vector2(deviceRect.XMax, deviceRect.YMax),
            P3 = new Vector2(deviceRect.X, deviceRect.YMax),
        };
        if (!Visible(q)) return;
        if (sprite != null) SetUv(ref q, sprite, flipX: false, flipY: false);
        UseMaterial(material);
        Device.DrawQuad(sprite?.Texture.Handle ?? 0, q, color);
    }

    public void DrawQuad(uint texture, in Quad quad, Color color, Material? material = null)
    {
        if (!Visible(quad)) return;
        UseMaterial(material);
        Device.DrawQuad(texture, quad, color);
    }

    internal bool Visible(in Quad q)
    {
        var min = Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3));
        var max = Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3));
        return max.X >= _view.X && min.X <= _view.XMax && max.Y >= _view.Y && min.Y <= _view.YMax;
    }

    private static void SetUv(ref Quad q, Sprite sprite, bool flipX, bool flipY)
    {
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        var r = sprite.Rect;
        float u0 = r.X / tw, u1 = r.XMax / tw, v0 = r.Y / th, v1 = r.YMax / th;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        q.Uv0 = new Vector2(u0, v0);
        q.Uv1 = new Vector2(u1, v0);
        q.Uv2 = new Vector2(u1, v1);
        q.Uv3 = new Vector2(u0, v1);
    }
}

/// <summary>
/// What a sprite renderer draws under one camera mapping, kept packed in draw order by the render system so a still
/// frame walks these instead of the renderers and their sprites. Mapping 0 means not made.
/// </summary>
internal readonly struct SpriteDraw(int mapping, bool visible, Texture2D? texture, in Quad quad, Color color, Material? material)
{
    public readonly Quad Quad = quad;
    // Worked out with the entry, so a still sprite's draw computes no lengths or angle.
    public readonly QuadShape Shape = QuadShape.Of(quad);
    public readonly Color Color = color;
    // The texture, not its handle: a disposed texture draws as the device's blank one, as it always did.
    public readonly Texture2D? Texture = texture;
    public readonly Material? Material = material;
    public readonly int Mapping = mapping;
    public readonly bool Visible = visible;
}

/// <summary>A sprite renderer's last device quad and what it was made from, but for the transform, whose changes the renderer hears.</summary>
internal struct SpriteQuad
{
    // 0 is never a camera mapping's stamp: a forgotten or new quad matches nothing.
    private int _mapping;
    private Sprite? _sprite;
    private bool _flipX, _flipY;

    public Quad Quad;
    public bool Visible;

    public readonly bool Matches(int mapping, Sprite sprite, bool flipX, bool flipY) =>
        mapping == _mapping && ReferenceEquals(sprite, _sprite) && flipX == _flipX && flipY == _flipY;

    public void Forget() => _mapping = 0;

    public void Store(int mapping, Sprite sprite, bool flipX, bool flipY, in Quad quad, bool visible)
    {
        (_mapping, _sprite, _flipX, _flipY) = (mapping, sprite, flipX, flipY);
        Quad = quad;
        Visible = visible;
    }
}
