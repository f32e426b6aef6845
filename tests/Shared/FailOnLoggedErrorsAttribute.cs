using System.Reflection;
using Skerrow.Engine.Headless;
using Xunit.Sdk;

namespace Skerrow.Testing;

[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
/// <summary>Fails a test on an error it logs without declaring it; each test assembly applies it to itself.</summary>
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        // An async test's await hands its continuation to the current host's main-thread queue, which only frames pump:
        // when the awaited work finishes on another thread, nothing ever resumes the test and the whole run hangs.
        if (methodUnderTest.GetCustomAttribute<System.Runtime.CompilerServices.AsyncStateMachineAttribute>() != null)
            throw new XunitException($"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name} is async: a test waits " +
                                     "by stepping its host (StepUntil) or with host.Wait(task), never with await.");
        TestLog.Begin();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var failure = TestLog.End();
        if (failure != null) throw new XunitException(failure);
    }
}
