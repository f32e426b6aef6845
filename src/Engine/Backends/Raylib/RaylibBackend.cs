using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>A real window with OpenGL drawing, mouse and keyboard. Needs a display.</summary>
public sealed class RaylibBackend : IPlatformBackend, Audio.IAudioBackend
{
    private readonly RaylibWindow _window;
    private readonly RaylibGraphics _graphics;
    private readonly RaylibInput _input;

    public RaylibBackend(HostOptions options, string title)
    {
        NativeHeap.Configure();
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLog.Install();
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        // Raylib adds config flags to those of earlier windows in the process: a window opened after a hidden one
        // would stay hidden.
        if (!options.Hidden && RL.IsWindowHidden()) RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!options.Resizable && RL.IsWindowState(ConfigFlags.ResizableWindow)) RL.ClearWindowState(ConfigFlags.ResizableWindow);
        // Escape is the game's back key, not a quit key.
        RL.SetExitKey(KeyboardKey.Null);
        if (options.FitToMonitor) FitToMonitor(options);
        // After the fit, so a small monitor's first window is never below its own limit.
        if (options.Resizable)
            RL.SetWindowMinSize(Math.Min(options.MinWidth, RL.GetScreenWidth()), Math.Min(options.MinHeight, RL.GetScreenHeight()));
        _window = new RaylibWindow();
        _graphics = new RaylibGraphics();
        _input = new RaylibInput();
        MouseClickHook.TryInstall();
    }

    /// <summary>Shrinks the first window to the monitor when it would not fit, and centres it.</summary>
    private static void FitToMonitor(HostOptions options)
    {
        var monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FittedScreen.FirstWindowSize(options.Width, options.Height, mw, mh);
        if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight()) RL.SetWindowSize(w, h);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    public IWindowDevice Window => _window;
    public IGraphicsDevice Graphics => _graphics;
    public IInputDevice Input => _input;

    private Audio.IAudioDevice? _audio;
    /// <summary>The sound card when there is one, else a null device; opened on first use.</summary>
    public Audio.IAudioDevice Audio => _audio ??= (Audio.IAudioDevice?)Skerrow.Engine.Audio.RaylibAudioDevice.TryOpen() ?? new Audio.NullAudioDevice(record: false);

    public void Dispose()
    {
        _audio?.Dispose();
        _graphics.ReleaseAll();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
