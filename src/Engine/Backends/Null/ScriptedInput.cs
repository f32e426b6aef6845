using System.Numerics;

namespace Skerrow.Engine.Headless;

/// <summary>Input that tests set. Presses and wheel notches queued now are seen in the next frame only.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _queuedClicks = new bool[3];
    private readonly bool[] _clicks = new bool[3];
    private readonly HashSet<Key> _held = new();
    private HashSet<Key> _queued = new();
    private HashSet<Key> _pressed = new();
    private float _queuedWheel;

    public Vector2 MousePosition { get; set; }
    public float WheelMove { get; private set; }

    public void SetButton(MouseButton button, bool down) => _buttons[(int)button] = down;
    public bool IsMouseButtonDown(MouseButton button) => _buttons[(int)button];
    /// <summary>A press and release that both fall before the next frame, as a fast tap or xdotool sends them.</summary>
    public void Click(MouseButton button) => _queuedClicks[(int)button] = true;
    public bool WasMouseButtonPressed(MouseButton button) => _clicks[(int)button];

    public void PressKey(Key key) => _queued.Add(key);
    public void HoldKey(Key key, bool down) { if (down) { _held.Add(key); _queued.Add(key); } else _held.Remove(key); }
    public bool IsKeyDown(Key key) => _held.Contains(key) || _pressed.Contains(key);
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    public void Scroll(float notches) => _queuedWheel += notches;

    public void Poll()
    {
        (_pressed, _queued) = (_queued, _pressed);
        _queued.Clear();
        for (var i = 0; i < _clicks.Length; i++) (_clicks[i], _queuedClicks[i]) = (_queuedClicks[i], false);
        WheelMove = _queuedWheel;
        _queuedWheel = 0;
    }
}
