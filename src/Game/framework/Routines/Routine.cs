using System.Collections;

namespace Quorvex.Utils;

/// <summary>A started frame routine; stop it through the runner that started it.</summary>
public sealed class Routine
{
    // Innermost routine last: a yielded routine runs to its end before its caller resumes.
    internal readonly Stack<IEnumerator> Frames = new();
    internal float WaitLeft;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;
    internal long StepFrame;

    internal Routine(IEnumerator body) => Frames.Push(body);

    public bool IsDone { get; internal set; }
}
