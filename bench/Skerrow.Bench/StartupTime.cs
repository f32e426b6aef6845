/*
 * Boots the configured game on a headless host with a scratch data folder and steps it until the
 * global state machine reports a change or 60 s pass. The state machine comes from the
 * application's container, so the loop subscribes once that container exists.
 */
using System.Diagnostics;
using GlobalStateMachine;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>Wall time from process start to the first game-flow state, minus the preloader's 3 s minimum.</summary>
public static class StartupTime
{
    public static void Run()
    {
        using var data = new TempDir("skerrow-bench-startup-");
        Log.ConsoleEnabled = false;
        using (var host = HeadlessHost.Create(540, 960, data))
        {
            GameSetup.Configure(host);
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            IDisposable? watch = null;
            var entered = false;
            while (!entered && clock.Elapsed.TotalSeconds < 60)
            {
                var now = clock.Elapsed.TotalSeconds;
                // Each step gets the real time since the last one, so game time keeps pace with
                // the wall clock.
                host.Step((float)(now - last));
                last = now;
                if (watch == null && ApplicationContext.Find(host)?.Container is { } app)
                    watch = app.Resolve<IGlobalStateMachine>().OnStateChange.Take(1).Subscribe(_ => entered = true);
                Thread.Sleep(1);
            }
            watch?.Dispose();
            // Counted from process start, not from the stopwatch, so runtime loading is included:
            // 3.25 s prints as 250 ms.
            var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Console.WriteLine(entered
                ? $"process start to first state: {sinceStart:0.000} s; above the 3 s minimum: {(sinceStart - 3) * 1000:0} ms"
                : "first state not reached within 60 s");
        }
        Log.ConsoleEnabled = true;
    }
}
