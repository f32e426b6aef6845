/*
 * Implements the vibrator in memory: each Vibrate call adds its milliseconds to a list before
 * OnVibrate runs, so the callback already sees the new entry.
 */
using Skerrow.Engine;

namespace Skerrow.Tests.Audio;

/// <summary>A device motor that records what it was asked.</summary>
public sealed class FakeVibrator(bool hasVibrator) : IVibrator
{
    public readonly List<long> Vibrations = new();
    public bool Initialized;
    public Action? OnVibrate;

    public void Initialize() => Initialized = true;
    public bool HasVibrator() => hasVibrator;

    public void Vibrate(long milliseconds)
    {
        Vibrations.Add(milliseconds);
        OnVibrate?.Invoke();
    }
}
