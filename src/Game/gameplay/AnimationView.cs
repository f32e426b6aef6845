using Skerrow.Engine;

namespace Animations.ShowAnimation;

/// <summary>Scene points of the falling show-up: where the drawings start and the line they fall to.</summary>
public sealed class AnimationView : Component
{
    public Transform startSpawn = null!;
    public Transform moveTo = null!;
    public Transform? dropdown;
}
