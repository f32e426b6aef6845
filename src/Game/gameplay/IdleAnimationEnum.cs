/*
 * Names two idle moves, a rotation and a bounce.
 */
namespace Animations.IdleAnimation;

public enum IdleAnimationEnum { Rotate, Bounce }
