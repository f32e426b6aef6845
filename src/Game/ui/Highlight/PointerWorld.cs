using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.Pointer.Entities;

public sealed class PointerWorld : Pointer, IWorldPointer
{
    public UIImage? glowSpriteRenderer;

    private Canvas? _canvas;
    private Transform? _target;
    // World units per canvas unit when the glow went on: the glow keeps that world size, so it frames its target
    // at any zoom.
    private float _glowUnit;

    public void SetPosition(Transform target)
    {
        _target = target;
        Follow();
    }

    public override void Hide()
    {
        base.Hide();
        _target = null;
    }

    public void SetActiveGlow(bool value)
    {
        if (glowSpriteRenderer?.GameObject is not { } glow) return;
        if (value)
        {
            PlaceCanvas();
            _glowUnit = CanvasUnit();
        }
        glow.SetActive(value);
        if (value) FitGlow();
    }

    // The panel's canvas follows the camera, so a target in the world moves over it whenever the camera pans or
    // zooms. Late, after the camera has moved this frame.
    protected override void LateUpdate()
    {
        if (_target != null) Follow();
    }

    private void Follow()
    {
        if (_target is not { IsAlive: true } target)
        {
            _target = null;
            return;
        }
        PlaceCanvas();
        var at = target.Position;
        if (Vector3.DistanceSquared(Transform.Position, at) > 1e-10f) Transform.Position = at;
        FaceInward();
        FitGlow();
    }

    // The canvas is placed over the camera when it lays out; lay it out first, or a panel just shown (or a camera
    // just moved) puts the world point into a stale canvas.
    private void PlaceCanvas()
    {
        if (_canvas == null)
        {
            _canvas = GameObject.GetComponentInParent<Canvas>();
            while (_canvas?.ParentCanvas is { } parent) _canvas = parent;
        }
        _canvas?.UpdateLayout();
    }

    private float CanvasUnit() => Transform.Parent is { } panel ? MathF.Abs(panel.LossyScale.Y) : 1f;

    private void FitGlow()
    {
        if (glowSpriteRenderer?.GameObject is not { ActiveSelf: true } glow || _glowUnit <= 0f) return;
        var unit = CanvasUnit();
        var scale = new Vector3(unit > 0f ? _glowUnit / unit : 1f);
        if (glow.Transform.LocalScale != scale) glow.Transform.LocalScale = scale;
    }
}
