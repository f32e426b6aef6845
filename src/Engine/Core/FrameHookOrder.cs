namespace Skerrow.Engine;

/// <summary>
/// Where each engine service runs inside its <see cref="FramePhase"/> (lower runs first; equal orders run in the
/// order they were added). Kept in one table so the frame reads top to bottom.
/// </summary>
public static class FrameHookOrder
{
    public const int Default = 0;

    // EarlyUpdate
    /// <summary>Awaits resumed before anything reads this frame's state.</summary>
    public const int MainThreadPump = -1000;
    /// <summary>Textures decoded on workers are uploaded before pointer handlers can show them.</summary>
    public const int AssetUploads = -50;
    /// <summary>Pointer events after loading work, before any Start or Update.</summary>
    public const int EventSystem = 100;

    // Update
    /// <summary>R3 frame and timer callbacks, with the physics step, ahead of the waits.</summary>
    public const int ReactiveClock = -100;
    public const int Physics = -100;
    /// <summary>Frame-loop waits (delays, frame yields, wait-until).</summary>
    public const int Waits = -50;
    public const int Tweens = Default;
    /// <summary>Container tickables.</summary>
    public const int Tickables = Default;

    // LateUpdate
    /// <summary>A player-data write that failed is retried after the frame's changes.</summary>
    public const int SaveRetry = Default;
    /// <summary>Audio streams refilled last, after everything that may start or stop a sound.</summary>
    public const int Audio = 1000;
}
