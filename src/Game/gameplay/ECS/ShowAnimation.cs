/*
 * Stores a show-up choice and its duration on an entity.
 */
namespace Gameplay.ECS;

public struct ShowAnimation
{
    public Animations.ShowAnimation.ShowAnimationEnum ShowAnimationEnum;
    public float Duration;
}
