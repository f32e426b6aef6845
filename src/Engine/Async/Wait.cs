namespace Skerrow.Engine.Async;

/// <summary>One pending wait: polled once per frame until done.</summary>
internal abstract class Wait
{
    internal readonly TaskCompletionSource Completion = new();
    internal CancellationTokenRegistration Registration;
    internal long StartFrame;

    public virtual bool IsDoneAtStart => false;
    /// <summary>False: the first poll happens in the frame after the wait starts.</summary>
    public virtual bool PollInStartFrame => false;
    public abstract bool Poll(IGameTime time);
}
