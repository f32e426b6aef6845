/*
 * Declares the components through which the prototype's systems talk to one another. A system
 * filters on which components an entity has, so the empty structs work by presence alone, while
 * MoveEvent and TetrisShowAnimation are requests that are deleted once handled.
 */
using System.Numerics;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

// Components of the entity prototype of level play: plain data, no behaviour.
namespace Gameplay.ECS
{
    public struct Squiggit;
    public struct GameFieldTag;
    public struct Updating;
    public struct FieldTag;
    public struct BackButtonTag;
    public struct OnStartDelay;
    public struct OnFinishDelay;

    public struct Squiggits
    {
        /// <summary>
        /// Entity ids, not references: an id may outlive its entity, so readers check that it is
        /// alive. Null counts as empty.
        /// </summary>
        public List<int> SquiggitsList;
    }

    public struct ShowAnimation
    {
        public Animations.ShowAnimation.ShowAnimationEnum ShowAnimationEnum;
        public float Duration;
    }

    public struct TetrisShowAnimation
    {
        /// <summary>
        /// One target shared by the whole list; no offset is added per item.
        /// </summary>
        public Vector3 Position;
        public float Duration;
    }

    public struct SquiggitViewLink
    {
        public SquiggitView? SquiggitView;
    }

    public struct ActiveSequence
    {
        public Sequence? Sequence;
    }

    public struct ActiveTween
    {
        public Tween? Tween;
    }

    public struct Delay
    {
        /// <summary>
        /// Has to start equal to Duration for OnStartDelay to be added.
        /// </summary>
        public float TimeLeft;
        public float Duration;
    }

    /// <summary>The prototype's own view of an item: only the image that fades in.</summary>
    public sealed class SquiggitView : Skerrow.Engine.Component
    {
        public UIImage? Image;
    }
}

namespace Gameplay.ECS.SquiggitsMovement
{
    public struct MoveEvent
    {
        public Vector3 MovePosition;
        public float Duration;
        public Ease Ease;
    }
}

namespace Gameplay.ECS.View
{
    public struct ButtonComponent
    {
        public Button? Button;
    }
}
