using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// Draws a group of sprite renderers that rarely change, at the back of their camera, through a picture of the view
/// kept on the device: they are drawn into it only when the camera's mapping, the window or one of them changes, and
/// every other frame copies it to the screen pixel for pixel without blending, which on a software renderer costs a
/// fraction of filtering their pages again. The picture starts as the camera's clear, so what it shows is what the
/// sprites drawn over that clear would show; the sprites themselves are switched off and drawn only by this.
/// </summary>
public sealed class StillPicture : Renderer
{
    private readonly List<SpriteRenderer> _sprites = new();
    // What each sprite was drawn from, to tell when the picture is out of date.
    private readonly List<(Sprite? sprite, Color color, bool flipX, bool flipY, Matrix4x4 world, bool shown)> _drawn = new();
    private IGraphicsDevice? _device;
    private uint _target, _texture;
    private int _width, _height;
    private int _mapping;
    private Color _clear;
    private bool _drawAgain;

    /// <summary>Times the picture was drawn again (for tests and benchmarks).</summary>
    public int Redraws { get; private set; }

    /// <summary>Takes these sprites over: from now on they show only through the picture.</summary>
    public void Take(IEnumerable<SpriteRenderer> sprites)
    {
        foreach (var s in sprites)
        {
            s.Enabled = false;
            _sprites.Add(s);
        }
        _mapping = 0;
    }

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    public override void Render(RenderContext context)
    {
        var device = context.Device;
        int w = context.DeviceWidth, h = context.DeviceHeight;
        if (w <= 0 || h <= 0 || _sprites.Count == 0) return;
        var again = _drawAgain;
        _drawAgain = false;
        if (_target == 0 || w != _width || h != _height || !ReferenceEquals(device, _device))
        {
            // A window takes a frame to settle at a new size (its clip and projection may still be the old ones):
            // the picture made now is made once more on the next frame.
            _drawAgain = _target != 0;
            Release();
            (_target, _texture) = device.CreateRenderTarget(w, h);
            (_device, _width, _height, _mapping) = (device, w, h, 0);
        }
        var camera = context.Camera;
        var clear = camera.ClearBackground ? camera.BackgroundColor.WithAlpha(1f) : new Color(0, 0, 0, 0);
        if (again || context.Mapping != _mapping || clear != _clear || Changed()) Redraw(context, clear);
        context.UseMaterial(null);
        // Opaque where the camera clears: nothing under it needs reading.
        device.SetBlending(!camera.ClearBackground);
        // A target's rows run bottom up: the copy reads it upside down.
        var quad = new Quad
        {
            P0 = new Vector2(0, 0), P1 = new Vector2(w, 0), P2 = new Vector2(w, h), P3 = new Vector2(0, h),
            Uv0 = new Vector2(0, 1), Uv1 = new Vector2(1, 1), Uv2 = new Vector2(1, 0), Uv3 = new Vector2(0, 0),
        };
        device.DrawQuad(_texture, quad, Color.White);
        device.SetBlending(true);
    }

    private bool Changed()
    {
        if (_drawn.Count != _sprites.Count) return true;
        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var d = _drawn[i];
            if (!ReferenceEquals(s.Sprite, d.sprite) || s.Color != d.color || s.FlipX != d.flipX || s.FlipY != d.flipY ||
                Shown(s) != d.shown || s.Transform.LocalToWorld != d.world) return true;
        }
        return false;
    }

    // Switched off by this, a sprite still counts as shown while its object is active and it is alive.
    private static bool Shown(SpriteRenderer s) => s.IsAlive && s.GameObject.ActiveInHierarchy;

    private void Redraw(RenderContext context, Color clear)
    {
        var device = context.Device;
        context.UseMaterial(null);
        device.Flush();
        device.BeginRenderTarget(_target);
        device.Clear(clear);
        _drawn.Clear();
        var draw = default(SpriteDraw);
        foreach (var s in _sprites)
        {
            var shown = Shown(s);
            _drawn.Add((s.Sprite, s.Color, s.FlipX, s.FlipY, s.Transform.LocalToWorld, shown));
            if (!shown) continue;
            // Its transform is not watched while it is switched off: its quad is made again from where it is now.
            s.Moved = true;
            s.Prepare(context, ref draw);
            context.Draw(draw);
        }
        context.UseMaterial(null);
        device.Flush();
        device.EndRenderTarget();
        _mapping = context.Mapping;
        _clear = clear;
        Redraws++;
    }

    private void Release()
    {
        if (_target != 0) _device?.DestroyRenderTarget(_target);
        _target = _texture = 0;
    }

    protected internal override void OnDestroy() => Release();
}
