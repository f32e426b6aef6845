using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skerrow.Engine;

/// <summary>
/// Lines in world space drawn for one frame (gizmos and rays of the authoring tools): what is added before drawing
/// shows in that frame's draw and is gone the next. Put it on a layer above what it marks.
/// </summary>
public sealed class DebugLines : Renderer
{
    private static readonly ConditionalWeakTable<GameHost, DebugLines> Active = new();
    private const int CircleSegments = 32;

    private readonly List<(Vector2 a, Vector2 b, Color color)> _lines = new();
    private IDisposable? _clear;

    /// <summary>Line thickness in window pixels.</summary>
    public float Width { get; set; } = 1.5f;

    /// <summary>Lines waiting for the next draw.</summary>
    public int Count => _lines.Count;

    /// <summary>The enabled instance of a host, if any: where gizmo code draws.</summary>
    public static DebugLines? Of(GameHost host) => Active.TryGetValue(host, out var lines) && lines.IsActiveAndEnabled ? lines : null;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Active.AddOrUpdate(Host, this);
        _clear = Host.AddFrameHook(FramePhase.EndOfFrame, _lines.Clear);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Active.TryGetValue(Host, out var lines) && lines == this) Active.Remove(Host);
        _clear?.Dispose();
        _clear = null;
        _lines.Clear();
    }

    public void DrawLine(Vector2 a, Vector2 b, Color color) => _lines.Add((a, b, color));

    public void DrawRay(Vector2 origin, Vector2 direction, Color color) => DrawLine(origin, origin + direction, color);

    public void DrawWireCircle(Vector2 centre, float radius, Color color)
    {
        var previous = centre + new Vector2(radius, 0);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = i * MathF.Tau / CircleSegments;
            var next = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            DrawLine(previous, next, color);
            previous = next;
        }
    }

    public void DrawWireBox(Vector2 centre, Vector2 size, Color color)
    {
        var h = size * 0.5f;
        Vector2 bl = centre - h, tr = centre + h, br = new(tr.X, bl.Y), tl = new(bl.X, tr.Y);
        DrawLine(bl, br, color);
        DrawLine(br, tr, color);
        DrawLine(tr, tl, color);
        DrawLine(tl, bl, color);
    }

    public override void Render(RenderContext context)
    {
        var half = Width * 0.5f;
        foreach (var (a, b, color) in _lines)
        {
            var p = context.WorldToDevice(new Vector3(a, 0));
            var q = context.WorldToDevice(new Vector3(b, 0));
            var along = q - p;
            var length = along.Length();
            // A point still shows as a dot.
            var side = length > 1e-4f ? new Vector2(-along.Y, along.X) / length * half : new Vector2(0, half);
            var end = length > 1e-4f ? along / length * half : new Vector2(half, 0);
            var quad = new Quad { P0 = p - end + side, P1 = q + end + side, P2 = q + end - side, P3 = p - end - side };
            context.DrawQuad(0, quad, color);
        }
    }
}
