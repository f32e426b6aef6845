using Skerrow.Engine;

namespace Gameplay.ECS;

/// <summary>Reads the wheel every frame; the zoom itself was never written.</summary>
public sealed class ObjectZoom : Component
{
    public float LastWheel { get; private set; }

    protected override void Update() => LastWheel = Host.Input.WheelMove;
}
