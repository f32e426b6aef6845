using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Utils;

/// <summary>Reshapes a polygon collider to its sprite's physics outline.</summary>
public static class Collider2DExtensions
{
    // One list for every path of every rebuild: all on the main thread.
    // Per thread: hosts of parallel tests step side by side.
    [ThreadStatic] private static List<Vector2>? _points;
    private static List<Vector2> Points => _points ??= new();

    public static void TryUpdateShapeToAttachedSprite(this PolygonCollider2D? collider)
    {
        if (collider == null) return;
        if (collider.GetComponent<SpriteRenderer>() is { } renderer) collider.UpdateShapeToSprite(renderer.Sprite);
    }

    public static void UpdateShapeToSprite(this PolygonCollider2D? collider, Sprite? sprite)
    {
        if (collider == null || sprite == null) return;
        var count = sprite.GetPhysicsShapeCount();
        collider.PathCount = count;
        for (var i = 0; i < count; i++)
        {
            Points.Clear();
            sprite.GetPhysicsShape(i, Points);
            collider.SetPath(i, Points);
        }
        // Taps a few pixels off are measured from the drawing itself, not from its simplified outline.
        collider.SetPointerOutline(SpriteShapes.GetExact(sprite));
        Points.Clear();
        Log.Info("Recreated collider for " + collider.Name);
    }
}
