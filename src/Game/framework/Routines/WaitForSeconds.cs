namespace Quorvex.Utils;

/// <summary>Yield from a routine to resume once this many seconds of game time have passed (at least a frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
