using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

internal sealed class RaylibInput : IInputDevice
{
    // By Key, in its declared order: read every frame by the back-key listeners, so an array rather than a lookup.
    private static readonly KeyboardKey[] Map =
    [
        KeyboardKey.Escape, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.Backspace, KeyboardKey.F1, KeyboardKey.F2,
        KeyboardKey.F3, KeyboardKey.F12, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
    ];

    public Vector2 MousePosition => RL.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => RL.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);
    public bool WasMouseButtonPressed(MouseButton button) =>
        MouseClickHook.WasPressed((int)button) || RL.IsMouseButtonPressed((Raylib_cs.MouseButton)(int)button);
    public float WheelMove => RL.GetMouseWheelMove();
    // Raylib keeps only a key's last state per event poll, so a press and release that arrive in one poll (a quick
    // tap, or xdotool) never read as pressed; its queue of keys pressed since the poll keeps them.
    private const int KeyCodes = 512;
    private readonly bool[] _pressedSincePoll = new bool[KeyCodes];
    public bool IsKeyDown(Key key) => RL.IsKeyDown(Map[(int)key]) || PressedSincePoll(Map[(int)key]);
    public bool IsKeyPressed(Key key) => RL.IsKeyPressed(Map[(int)key]) || PressedSincePoll(Map[(int)key]);

    public void Poll()
    {
        MouseClickHook.Latch();
        Array.Clear(_pressedSincePoll);
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if ((uint)code < KeyCodes) _pressedSincePoll[code] = true;
    }

    private bool PressedSincePoll(KeyboardKey key) => (uint)key < KeyCodes && _pressedSincePoll[(int)key];
}
