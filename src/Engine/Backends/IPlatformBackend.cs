using System.Numerics;

namespace Skerrow.Engine;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The keys the game reads. Escape is the back key.</summary>
public enum Key { Escape, Space, Enter, Backspace, F1, F2, F3, F12, Left, Right, Up, Down }

/// <summary>Everything the host needs from a platform. The Raylib backend and the null backend implement it.</summary>
public interface IPlatformBackend : IDisposable
{
    IWindowDevice Window { get; }
    IGraphicsDevice Graphics { get; }
    IInputDevice Input { get; }
}

public interface IWindowDevice
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    void SetTargetFrameRate(int fps);
    void SetTitle(string title);
    /// <summary>Seconds the last frame took (wall clock).</summary>
    float LastFrameSeconds { get; }
}

/// <summary>Raw pointer and keyboard state; positions in window pixels with the origin at the top left.</summary>
public interface IInputDevice
{
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>True when the button went down since the previous poll, even if it was released again before this one.</summary>
    bool WasMouseButtonPressed(MouseButton button);
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    float WheelMove { get; }
    bool IsKeyDown(Key key);
    /// <summary>True in the frame a key went down (even if it was released again before the frame ended).</summary>
    bool IsKeyPressed(Key key);
    /// <summary>Called once at the start of a frame, before the state is read.</summary>
    void Poll();
}
