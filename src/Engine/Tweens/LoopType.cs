/*
 * Offers the two ways a tween can loop.
 */
namespace Skerrow.Engine.Tweens;

public enum LoopType { Restart, Yoyo }
