namespace Skerrow.Engine;

/// <summary>Points in the frame where engine services (schedulers, tweens, loaders) run.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before any component's Start or Update.</summary>
    EarlyUpdate,
    /// <summary>After every Update, before LateUpdate.</summary>
    Update,
    /// <summary>After every LateUpdate, before scene loads and destroys.</summary>
    LateUpdate,
    /// <summary>After drawing, before the frame is shown (screen reads happen here).</summary>
    PostRender,
    /// <summary>Last thing in the frame.</summary>
    EndOfFrame,
}
