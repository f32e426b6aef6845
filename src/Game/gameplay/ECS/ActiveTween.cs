/*
 * Keeps an entity's latest move tween so that ChangeMovementSystem can kill it.
 */
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS;

public struct ActiveTween
{
    public Tween? Tween;
}
