using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Physics;

namespace GameFieldGenerator;

/// <summary>
/// A debug aid nothing binds: while the primary button is held, rays between the eleventh placed item and the
/// pointer, both ways, with every hit point and the line between them drawn for the frame.
/// </summary>
public sealed class RaycastService : ITickable
{
    private static readonly Color RayColor = new(1, 1, 0);
    private static readonly Color HitColor = new(1, 0, 1);
    private readonly GameHost _host;
    private readonly List<RaycastHit2D> _hits = new();
    private List<SquiggitObject> _squiggitObjects = new();
    private readonly List<Vector2> _positions1 = new();
    private readonly List<Vector2> _positions2 = new();
    private Transform? _target;
    private RaycastView? _raycastView;

    public RaycastService(GameHost host) => _host = host;

    public void SetupRaycastView(RaycastView raycastView) => _raycastView = raycastView;

    public void SetupObj(List<SquiggitObject> squiggitObjects) => _squiggitObjects = squiggitObjects;

    public void Tick()
    {
        if (!_host.Input.GetMouseButton(MouseButton.Left)) return;
        _positions1.Clear();
        _positions2.Clear();
        if (_squiggitObjects.Count <= 10 || _host.MainCamera is not { } cam) return;
        _target = _raycastView?.moveTarget;
        var from = _squiggitObjects[10].Position;
        var pointer = cam.ScreenToWorldPoint(_host.Input.MousePosition);
        var to = new Vector2(pointer.X, pointer.Y);
        Cast(from, to, _positions1);
        Cast(to, from, _positions2);
        if (DebugLines.Of(_host) is not { } lines) return;
        for (var i = 0; i < Math.Min(_positions1.Count, _positions2.Count); i++) lines.DrawLine(_positions1[i], _positions2[i], HitColor);
        lines.DrawLine(from, to, RayColor);
    }

    private void Cast(Vector2 from, Vector2 to, List<Vector2> into)
    {
        Physics2D.RaycastAll(_host, from, to - from, Vector2.Distance(from, to), _hits);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "hits.Length {0}", _hits.Count));
        foreach (var hit in _hits) into.Add(hit.Point);
    }
}

/// <summary>Holds the transform the raycast debug aid may move.</summary>
public sealed class RaycastView : Component
{
    public Transform? moveTarget;
}

/// <summary>An inspector mark for a drawing field shown with a preview; it has no members.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PreviewSpriteAttribute : Attribute;
