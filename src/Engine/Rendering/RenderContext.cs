using System.Numerics;

namespace Skerrow.Engine;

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
