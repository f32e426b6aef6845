using System.Reflection;
using Skerrow.Engine.Headless;
using Xunit.Sdk;

// Every test in the assembly fails on an error it logs without declaring it.
[assembly: Skerrow.Testing.FailOnLoggedErrors]

namespace Skerrow.Testing;

[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        var failure = TestLog.End();
        if (failure != null) throw new XunitException(failure);
    }
}
