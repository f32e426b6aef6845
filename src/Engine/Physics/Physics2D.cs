using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>Queries over the host's enabled colliders (plain geometry: works with or without bodies).</summary>
public static class Physics2D
{
    /// <summary>A collider containing the point: the topmost by its renderer's sorting when several do.</summary>
    public static Collider2D? OverlapPoint(GameHost host, Vector2 point)
    {
        Collider2D? best = null;
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(point) && (best == null || CompareTop(c, best) > 0)) best = c;
        return best;
    }

    /// <summary>Every collider containing the point, topmost first.</summary>
    public static void OverlapPointAll(GameHost host, Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) results.Add(c);
        if (results.Count > 1) results.Sort(static (a, b) => CompareTop(b, a));
    }

    /// <summary>
    /// The collider under a screen point through the main camera, topmost first; when there is none, the nearest
    /// collider whose <see cref="Collider2D.PointerMargin"/> reaches the point.
    /// </summary>
    public static Collider2D? TopmostAtScreenPoint(GameHost host, Vector2 screen)
    {
        if (host.MainCamera is not { } cam) return null;
        var w = cam.ScreenToWorldPoint(screen);
        return OverlapPoint(host, new Vector2(w.X, w.Y)) ?? NearestWithinMargin(host, cam, screen, new Vector2(w.X, w.Y));
    }

    private static Collider2D? NearestWithinMargin(GameHost host, Camera cam, Vector2 screen, Vector2 world)
    {
        Collider2D? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in PhysicsSystem.For(host).Colliders)
        {
            if (c.PointerMargin <= 0 || !c.IsActiveAndEnabled) continue;
            // Screen points are window pixels: the fitted screen only moves the origin.
            var closest = cam.WorldToScreenPoint(new Vector3(c.ClosestPointerPoint(world), 0));
            var distance = Vector2.Distance(new Vector2(closest.X, closest.Y), screen);
            if (distance <= c.PointerMargin && distance < bestDistance) (best, bestDistance) = (c, distance);
        }
        return best;
    }

    /// <summary>First collider along the ray; a zero distance is a point query.</summary>
    public static RaycastHit2D? Raycast(GameHost host, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (distance <= 0 || direction == Vector2.Zero)
            return OverlapPoint(host, origin) is { } c ? new RaycastHit2D(c, origin, 0) : null;
        direction = Vector2.Normalize(direction);
        RaycastHit2D? best = null;
        foreach (var c in PhysicsSystem.For(host).Colliders)
        {
            if (!c.IsActiveAndEnabled || !c.Raycast(origin, direction, distance, out var d)) continue;
            if (best == null || d < best.Value.Distance) best = new RaycastHit2D(c, origin + direction * d, d);
        }
        return best;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first.</summary>
    public static void RaycastAll(GameHost host, Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        if (direction == Vector2.Zero) return;
        direction = Vector2.Normalize(direction);
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.Raycast(origin, direction, distance, out var d)) results.Add(new RaycastHit2D(c, origin + direction * d, d));
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        Raycast(GameHost.Current, origin, direction, distance);

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(GameHost.Current, point);

    /// <summary>Sorting of the renderer on the collider's object (or above it): higher is on top.</summary>
    internal static int CompareTop(Collider2D a, Collider2D b)
    {
        var ra = a.GameObject.GetComponentInParent<Renderer>();
        var rb = b.GameObject.GetComponentInParent<Renderer>();
        if (ra == null || rb == null) return (ra != null ? 1 : 0) - (rb != null ? 1 : 0);
        var c = ra.LayerIndex.CompareTo(rb.LayerIndex);
        if (c != 0) return c;
        c = ra.SortingOrder.CompareTo(rb.SortingOrder);
        return c != 0 ? c : ra.RegistrationSeq.CompareTo(rb.RegistrationSeq);
    }
}
