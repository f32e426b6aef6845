using System.Numerics;

namespace Skerrow.Engine;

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
