using System.Reflection;
using Skerrow.Engine.Headless;
using Xunit.Sdk;

namespace Skerrow.Testing;

[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
/// <summary>Fails a test on an error it logs without declaring it; each test assembly applies it to itself.</summary>
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        var failure = TestLog.End();
        if (failure != null) throw new XunitException(failure);
    }
}
