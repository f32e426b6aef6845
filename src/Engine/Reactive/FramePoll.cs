using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>
/// A work item of the engine's own. The provider calls it through its class, not through R3's interface: one list
/// runs dozens of item types, and an interface call at such a site costs a lookup in a shared cache, which a steady
/// frame meets cold.
/// </summary>
internal abstract class FramePoll : IFrameRunnerWorkItem
{
    public abstract bool MoveNext(long frameCount);
}
