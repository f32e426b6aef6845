/*
 * Countdown state for DelaySystem, which lowers TimeLeft and leaves Duration unchanged.
 */
namespace Gameplay.ECS;

public struct Delay
{
    public float TimeLeft;
    public float Duration;
}
