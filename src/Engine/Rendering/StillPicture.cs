using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// Draws a group of sprite renderers that rarely change, at the back of their camera, through a picture of the view
/// kept on the device: once the camera's mapping, the window and the sprites have stayed the same for a frame, they are
/// drawn into the picture, and every frame after that copies it to the screen pixel for pixel without blending, which on
/// a software renderer costs a fraction of filtering their pages again. While anything of that changes they are drawn
/// straight onto the screen as before, so a pan or a zoom costs no more than it did. The picture starts as the camera's
/// clear, so it shows what the sprites drawn over that clear show; they are switched off and drawn only by this.
/// With <see cref="Through"/> set, the picture also holds every renderer after it in the draw order up to and including
/// that sorting layer (they stay switched on and in their places): while all of them rest the picture stands for them
/// too, and while any of them changes, or one is not a plain sprite renderer, they draw as they always do.
/// </summary>
public sealed class StillPicture : Renderer
{
    private readonly List<SpriteRenderer> _sprites = new();
    // What each sprite was drawn from last frame, to tell a resting frame from one where something changed.
    private readonly List<(Sprite? sprite, Color color, bool flipX, bool flipY, Matrix4x4 world, bool shown)> _seen = new();
    private IGraphicsDevice? _device;
    private uint _target, _texture;
    private int _width, _height;
    // What last frame was drawn under, and whether the picture shows it.
    private int _mapping;
    private Color _clear;
    private bool _made;
    // The stretch of the draw order held too: which sort it was read from, and its materials' versions.
    private int _sortStamp = -1;
    private int[] _versions = [];
    private int _to;
    // The decision taken before the camera's clear this frame, kept for the draw that follows it.
    private long _decidedFrame = -1;
    private bool _copies;

    /// <summary>Times the picture was made (for tests and benchmarks).</summary>
    public int Redraws { get; private set; }

    /// <summary>Takes these sprites over, in the order given: from now on they show only through this.</summary>
    public void Take(IEnumerable<SpriteRenderer> sprites)
    {
        foreach (var s in sprites)
        {
            s.Enabled = false;
            _sprites.Add(s);
        }
        _made = false;
    }

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>The last sorting layer the picture also holds, or null for its own sprites only.</summary>
    public string? Through { get; set; }

    public override void Render(RenderContext context) => Draw(context, Decide(context, true), 0, 0);

    /// <summary>
    /// Whether this frame copies the picture over the whole view, opaque, decided before the camera clears (a copy
    /// leaves nothing of the clear to show); the draw at this place in the draw order follows the decision.
    /// </summary>
    internal bool WillCopy(RenderContext context, int index)
    {
        _copies = DecideCovering(context, index);
        _decidedFrame = Host.Time.FrameCount;
        return _copies && context.Camera.ClearBackground;
    }

    /// <summary>Draws at this place in the draw order; gives the place the frame goes on from.</summary>
    internal int RenderCovering(RenderContext context, int index)
    {
        var copies = _decidedFrame == Host.Time.FrameCount ? _copies : DecideCovering(context, index);
        _decidedFrame = -1;
        return Draw(context, copies, index + 1, _to) ? _to : index + 1;
    }

    private bool DecideCovering(RenderContext context, int index)
    {
        var rendering = Host.Rendering;
        var from = index + 1;
        _to = rendering.EndOfLayer(index, rendering.Layers.IndexOf(Through!));
        var sameList = rendering.SortStamp == _sortStamp && _versions.Length == _to - from;
        if (!sameList)
        {
            _sortStamp = rendering.SortStamp;
            if (_versions.Length != _to - from) _versions = new int[_to - from];
        }
        var othersResting = rendering.StretchUnchanged(from, _to, context.Mapping, _versions) && sameList;
        return Decide(context, othersResting);
    }

    // Whether this frame copies the picture: everything it shows stayed as it was last frame. Notes how it is now.
    private bool Decide(RenderContext context, bool othersResting)
    {
        var device = context.Device;
        int w = context.DeviceWidth, h = context.DeviceHeight;
        if (w <= 0 || h <= 0 || _sprites.Count == 0) return false;
        var camera = context.Camera;
        var clear = camera.ClearBackground ? camera.BackgroundColor.WithAlpha(1f) : new Color(0, 0, 0, 0);
        // A window at a new size also settles over a frame (its clip and projection may still be the old ones).
        var unchanged = Seen() && othersResting;
        var resting = unchanged && context.Mapping == _mapping && clear == _clear && w == _width && h == _height &&
                      ReferenceEquals(device, _device);
        (_mapping, _clear, _width, _height, _device) = (context.Mapping, clear, w, h, device);
        if (!resting) _made = false;
        return resting;
    }

    // Copies the picture, standing for the stretch [from, to) as well, or draws its sprites straight; says which.
    private bool Draw(RenderContext context, bool copies, int from, int to)
    {
        if (!copies)
        {
            if (context.DeviceWidth > 0 && context.DeviceHeight > 0) DrawSprites(context);
            return false;
        }
        var device = context.Device;
        var camera = context.Camera;
        int w = _width, h = _height;
        if (!_made) Make(context, _clear, from, to);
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
        return true;
    }

    // Whether every sprite is as it was last frame; notes it as it is now.
    private bool Seen()
    {
        var same = _seen.Count == _sprites.Count;
        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var now = (s.Sprite, s.Color, s.FlipX, s.FlipY, s.Transform.LocalToWorld, Shown(s));
            if (i == _seen.Count) { _seen.Add(now); same = false; continue; }
            if (_seen[i] == now) continue;
            _seen[i] = now;
            same = false;
        }
        return same;
    }

    // Switched off by this, a sprite still counts as shown while its object is active and it is alive.
    private static bool Shown(SpriteRenderer s) => s.IsAlive && s.GameObject.ActiveInHierarchy;

    private void DrawSprites(RenderContext context)
    {
        var draw = default(SpriteDraw);
        foreach (var s in _sprites)
        {
            if (!Shown(s)) continue;
            // Its transform is not watched while it is switched off: its quad is made from where it is now.
            s.Moved = true;
            s.Prepare(context, ref draw);
            context.Draw(draw);
        }
    }

    private void Make(RenderContext context, Color clear, int from, int to)
    {
        var device = context.Device;
        if (_target == 0 || _targetSize != (_width, _height) || !ReferenceEquals(device, _targetDevice))
        {
            Release();
            (_target, _texture) = device.CreateRenderTarget(_width, _height);
            (_targetSize, _targetDevice) = ((_width, _height), device);
        }
        context.UseMaterial(null);
        device.Flush();
        device.BeginRenderTarget(_target);
        device.Clear(clear);
        DrawSprites(context);
        Host.Rendering.DrawRange(from, to);
        context.UseMaterial(null);
        device.Flush();
        device.EndRenderTarget();
        _made = true;
        Redraws++;
    }

    private (int w, int h) _targetSize;
    private IGraphicsDevice? _targetDevice;

    private void Release()
    {
        if (_target != 0) _targetDevice?.DestroyRenderTarget(_target);
        _target = _texture = 0;
    }

    protected internal override void OnDestroy() => Release();
}
