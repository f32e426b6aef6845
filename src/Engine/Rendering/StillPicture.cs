using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// Stands for the renderers after it in the draw order, up to and including the sorting layer <see cref="Through"/>,
/// with a picture of the view kept on the device: once the camera's mapping, the window and every one of those
/// renderers have stayed the same for a frame, they are drawn into the picture, and every frame after that copies it to
/// the screen pixel for pixel without blending, which on a software renderer costs a fraction of filtering their pages
/// again. While anything of that changes, or while one of them is not a plain sprite renderer (a canvas or particles
/// may change with nothing telling), they draw straight onto the screen as they always do, so a pan or a zoom costs no
/// more than it did. The picture starts as the camera's clear, so it shows what they show drawn over that clear.
/// </summary>
public sealed class StillPicture : Renderer
{
    private IGraphicsDevice? _device;
    private uint _target, _texture;
    private int _width, _height;
    // What last frame was drawn under, and whether the picture shows it.
    private int _mapping;
    private Color _clear;
    private bool _made;
    // The stretch of the draw order held: the sort it was read from, where it ends, and its materials' versions.
    private int _sortStamp = -1;
    private int _to;
    private int[] _versions = [];
    // The decision taken before the camera's clear this frame, kept for the draw that follows it.
    private long _decidedFrame = -1;
    private bool _copies;

    /// <summary>Times the picture was made (for tests and benchmarks).</summary>
    public int Redraws { get; private set; }

    /// <summary>The last sorting layer the picture holds; its own when null.</summary>
    public string? Through { get; set; }

    /// <summary>Drawn by the render system at its place in the draw order (<see cref="RenderCovering"/>).</summary>
    public override void Render(RenderContext context) { }

    /// <summary>
    /// Whether this frame copies the picture over the whole view, opaque, decided before the camera clears (a copy
    /// leaves nothing of the clear to show); the draw at this place in the draw order follows the decision.
    /// </summary>
    internal bool WillCopy(RenderContext context, int index)
    {
        _copies = Decide(context, index);
        _decidedFrame = Host.Time.FrameCount;
        return _copies && context.Camera.ClearBackground;
    }

    /// <summary>Draws at this place in the draw order; gives the place the frame goes on from.</summary>
    internal int RenderCovering(RenderContext context, int index)
    {
        var copies = _decidedFrame == Host.Time.FrameCount ? _copies : Decide(context, index);
        _decidedFrame = -1;
        if (!copies) return index + 1;
        Copy(context, index + 1, _to);
        return _to;
    }

    // Whether this frame copies the picture: everything it holds stayed as it was last frame. Notes how it is now.
    private bool Decide(RenderContext context, int index)
    {
        var rendering = Host.Rendering;
        var from = index + 1;
        var sameList = rendering.SortStamp == _sortStamp;
        if (!sameList)
        {
            _sortStamp = rendering.SortStamp;
            _to = rendering.EndOfLayer(index, rendering.Layers.IndexOf(Through ?? SortingLayerName));
            if (_versions.Length != _to - from) _versions = new int[_to - from];
        }
        var held = rendering.StretchUnchanged(from, _to, context.Mapping, _versions) && sameList;
        var device = context.Device;
        int w = context.DeviceWidth, h = context.DeviceHeight;
        var camera = context.Camera;
        var clear = camera.ClearBackground ? camera.BackgroundColor.WithAlpha(1f) : new Color(0, 0, 0, 0);
        // A window at a new size also settles over a frame (its clip and projection may still be the old ones).
        var resting = held && w > 0 && h > 0 && context.Mapping == _mapping && clear == _clear && w == _width &&
                      h == _height && ReferenceEquals(device, _device);
        (_mapping, _clear, _width, _height, _device) = (context.Mapping, clear, w, h, device);
        if (!resting) _made = false;
        return resting;
    }

    // Copies the picture, made first if it is not yet, standing for the stretch [from, to).
    private void Copy(RenderContext context, int from, int to)
    {
        var device = context.Device;
        var camera = context.Camera;
        int w = _width, h = _height;
        if (!_made) Make(context, from, to);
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

    private void Make(RenderContext context, int from, int to)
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
        device.Clear(_clear);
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
