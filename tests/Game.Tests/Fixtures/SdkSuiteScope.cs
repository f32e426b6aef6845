using Skerrow.Services.Sdk;

namespace Skerrow.Tests.Services;

/// <summary>
/// Puts a suite in place for one test (or leaves the slot for the game's start-up to fill) and puts back whatever was
/// there when the scope ends, so no later test runs on this test's settings or deleted data folder.
/// </summary>
public sealed class SdkSuiteScope : IDisposable
{
    private readonly SdkSuite? _previous = SdkSuite.Installed;

    public SdkSuiteScope(SdkSuite? suite = null)
    {
        if (suite != null) SdkSuite.Current = suite;
    }

    public void Dispose() => SdkSuite.Installed = _previous;
}
