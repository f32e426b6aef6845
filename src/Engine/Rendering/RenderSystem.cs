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
    private readonly RenderContext _context;
    private long _seq;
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
        if (_renderers.Contains(r)) return;
        r.LayerIndex = Layers.IndexOf(r.SortingLayerName);
        r.RegistrationSeq = ++_seq;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        var c = a.LayerIndex.CompareTo(b.LayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortDepth.CompareTo(a.SortDepth);
        return c != 0 ? c : a.RegistrationSeq.CompareTo(b.RegistrationSeq);
    }

    /// <summary>Sorts the renderers; the list is reused so steady frames allocate nothing.</summary>
    internal void Sort()
    {
        _sorted.Clear();
        _sorted.AddRange(_renderers);
        foreach (var r in _sorted) r.SortDepth = r.Transform.Position.Z;
        _sorted.Sort(Order);
    }

    internal void Render(IGraphicsDevice device)
    {
        Sort();
        var screen = _host.Screen;
        device.Clear(FittedScreen.BarColor);
        device.SetClip(screen.WindowRect);
        device.Clear(ClearColor);
        device.SetClip(null);
        if (_cameras.Count > 1) _cameras.Sort(CameraOrder);
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var pr = cam.PixelRect;
            var clip = new RectF(screen.Left + pr.X, screen.Top + screen.Height - pr.YMax, pr.Width, pr.Height);
            device.SetClip(clip);
            if (cam.ClearBackground) device.Clear(cam.BackgroundColor);
            _context.Begin(device, cam);
            foreach (var r in _sorted)
            {
                if (!r.IsActiveAndEnabled) continue;
                try { r.Render(_context); }
                catch (Exception e) { Log.Exception(e, $"Rendering '{r.GameObject.Name}'"); }
            }
            _context.End();
            device.SetClip(null);
        }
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

    internal void Begin(IGraphicsDevice device, Camera camera)
    {
        Device = device;
        Camera = camera;
        _material = null;
        _materialSet = false;
    }

    internal void End()
    {
        if (_material != null) Device.SetMaterial(null);
        Device.Flush();
        _material = null;
    }

    /// <summary>World point to device pixels (origin top left).</summary>
    public Vector2 WorldToDevice(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return _host.Screen.ScreenToWindow(new Vector2(s.X, s.Y));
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
        var b = sprite.LocalBounds;
        var q = new Quad
        {
            P0 = WorldToDevice(Vector3.Transform(new Vector3(b.X, b.YMax, 0), localToWorld)),
            P1 = WorldToDevice(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), localToWorld)),
            P2 = WorldToDevice(Vector3.Transform(new Vector3(b.XMax, b.Y, 0), localToWorld)),
            P3 = WorldToDevice(Vector3.Transform(new Vector3(b.X, b.Y, 0), localToWorld)),
        };
        SetUv(ref q, sprite, flipX, flipY);
        UseMaterial(material);
        Device.DrawQuad(sprite.Texture.Handle, q, color);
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
        if (sprite != null) SetUv(ref q, sprite, false, false);
        UseMaterial(material);
        Device.DrawQuad(sprite?.Texture.Handle ?? 0, q, color);
    }

    public void DrawQuad(uint texture, in Quad quad, Color color, Material? material = null)
    {
        UseMaterial(material);
        Device.DrawQuad(texture, quad, color);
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
