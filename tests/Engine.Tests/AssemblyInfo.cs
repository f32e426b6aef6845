using Xunit;

// Test classes run side by side: each test's host is current for its own flow only, R3's default clock follows
// that host, and a test's log watch sees only its own flow's lines. What shares the process for real stays serial.
[assembly: CollectionBehavior(MaxParallelThreads = 8)]
// Every test in the assembly fails on an error it logs without declaring it.
[assembly: Skerrow.Testing.FailOnLoggedErrors]

/// <summary>
/// Tests run one at a time, after the rest: real windows (one raylib window per process, one X pointer), the console
/// redirected, the process's native heap measured.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialTests
{
    public const string Name = "Serial";
}
