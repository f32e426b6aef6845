using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Utils;

/// <summary>Reshapes polygon colliders from the physics shapes of a sprite.</summary>
public static class Collider2DExtensions
{
    [ThreadStatic] private static List<Vector2>? _points;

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
        var points = _points ??= new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            points.Clear();
            sprite.GetPhysicsShape(i, points);
            collider.SetPath(i, points);
        }
        Log.Info("Recreated collider for " + collider.Name);
    }
}
