/*
 * Keys the table from which ShowAnimationService picks its reveal animation.
 */
namespace Animations.ShowAnimation;

public enum ShowAnimationEnum
{
    Tetris = 0,
    Bounce = 1,
    Wave = 2,
}
