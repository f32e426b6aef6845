using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace GameFieldGenerator;

/// <summary>Keeps a drawing the size of a circle collider: each frame the radius changed, the drawing's scale becomes 2r.</summary>
public sealed class InputColliderViewUpdater : Component
{
    public Transform? spriteRendererTransform;
    public CircleCollider2D? circleCollider2D;
    private float _radius = float.NaN;

    protected override void Update()
    {
        if (circleCollider2D == null || spriteRendererTransform == null) return;
        var r = circleCollider2D.Radius;
        if (r == _radius) return;
        _radius = r;
        spriteRendererTransform.LocalScale = new Vector3(2 * r);
    }
}
