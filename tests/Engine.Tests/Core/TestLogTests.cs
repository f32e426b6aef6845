/*
 * Checks that LogWatch reports just the logged errors that nobody declared, plus the declared ones
 * that never came. Each row of Runs supplies an action, which the test runs against a fresh watch
 * and a headless host before Finish gives the verdict: null for a clean run, otherwise a text.
 * Rows that log an error also open an outer expectation, because the test's own watch would
 * otherwise report the same line.
 */
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public class TestLogTests
{
    // name, what runs under the watch, whether it logs an Error, what the watch reports (null: clean)
    public static TheoryData<string, Action<LogWatch, GameHost>, bool, string?> Runs => new()
    {
        { "info and warnings only", (_, _) => { Log.Info("probe info"); Log.Warning("probe warning"); }, false, null },
        { "an error nobody expects", (_, _) => Log.Error("probe lost file"), true, "Unexpected error logged: probe lost file" },
        {
            "an expected error", (w, _) => { using (w.ExpectError("probe lost \\w+")) Log.Error("probe lost file"); },
            true, null
        },
        {
            "the same error after its scope ended",
            (w, _) => { using (w.ExpectError("probe lost")) Log.Error("probe lost one"); Log.Error("probe lost two"); },
            true, "Unexpected error logged: probe lost two"
        },
        {
            "an expected error that never came", (w, _) => { using (w.ExpectError("probe never")) Log.Info("probe calm"); },
            false, "Expected an error matching 'probe never'; none was logged."
        },
        {
            "an exception caught by the frame loop",
            (_, host) =>
            {
                // The hook throws inside Step, yet the action returns normally: the exception
                // reaches the watch through the log, not through the caller.
                using (host.AddFrameHook(FramePhase.Update, () => throw new InvalidOperationException("probe hook broke")))
                    host.Step(1);
            },
            true, "probe hook broke"
        },
    };

    [Theory, MemberData(nameof(Runs))]
    public void A_watch_reports_errors_that_were_not_declared(string name, Action<LogWatch, GameHost> run, bool logsError,
        string? report)
    {
        // The name is there to label the row in the test results; the discard marks it as used.
        _ = name;
        // The test's own watch sees the same lines.
        using var outer = logsError ? TestLog.ExpectError("probe") : null;
        using var host = HeadlessHost.Create();
        var watch = new LogWatch();
        run(watch, host);
        var result = watch.Finish();
        // Contains lets a row give just a fragment, as the frame loop row does with its exception
        // message.
        if (report == null) Assert.Null(result);
        else Assert.Contains(report, result);
    }
}
