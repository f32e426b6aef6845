using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>
/// SIGTERM, SIGINT and a console's Ctrl+C end the loop as closing the window does, so quitting's work (the pending
/// save written, the contexts closed) is done for them too. A second signal while that runs ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly GameHost _host;
    private int _received;

    public QuitSignals(GameHost host)
    {
        _host = host;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
    }

    // Runs on a thread of the runtime's own.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"[Quit] {context.Signal} received: quitting as a closed window does");
        _host.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
