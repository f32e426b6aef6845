/*
 * Keeps the sequence TetrisShowAnimationSystem last built for an item.
 */
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS;

public struct ActiveSequence
{
    public Sequence? Sequence;
}
