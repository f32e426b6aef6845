using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// Per-frame input snapshot. Screen positions have their origin at the bottom left, y up.
/// The held left mouse button is one touch (a released touch still counts in its release frame);
/// the mouse wheel makes a two-finger pinch centred on the cursor, which a press of the button lifts at once.
/// </summary>
public sealed class Input
{
    /// <summary>Finger spread when a wheel pinch begins, in pixels.</summary>
    public const float PinchStartDistance = 200f;
    /// <summary>Spread factor per wheel notch.</summary>
    public const float PinchFactorPerNotch = 1.15f;
    /// <summary>Frames without wheel movement after which the pinch's fingers lift.</summary>
    public const int PinchIdleFrames = 8;

    private readonly IInputDevice _device;
    private readonly FittedScreen _screen;
    // A press that began on a bar beside the screen is ignored until it is released.
    private readonly bool[] _pressOnBar = new bool[3];
    private readonly Touch[] _touches = new Touch[2];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _prevDown = new bool[3];
    // A click released within one frame is held for that frame; one that could not be shown yet waits for the next.
    private readonly bool[] _tapPending = new bool[3];
    private int _touchCount;
    private int _withholds;
    // A press that was down while touches were withheld stays lifted for them until it is released.
    private bool _pressWithheld;
    private Vector2 _lastMouseTouch;
    private bool _mouseTouchActive;

    private bool _pinching;
    private bool _pinchEnding;
    private float _pinchDistance;
    private float _pinchPendingFactor = 1f;
    private int _pinchIdle;
    private Vector2 _pinchA, _pinchB;

    internal Input(IInputDevice device, FittedScreen screen)
    {
        _device = device;
        _screen = screen;
    }

    public Vector2 MousePosition { get; private set; }
    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    public bool GetMouseButton(MouseButton b) => _down[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _down[(int)b] && !_prevDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_down[(int)b] && _prevDown[(int)b];
    public bool GetKey(Key key) => _device.IsKeyDown(key);
    public bool GetKeyDown(Key key) => _device.IsKeyPressed(key);
    /// <summary>The device back key (Escape on a desktop) went down this frame.</summary>
    public bool BackKeyDown => _device.IsKeyPressed(Key.Escape);
    public float WheelMove { get; private set; }

    /// <summary>
    /// Until disposed, the game sees no touch and no wheel, as under another app's full-screen surface; the mouse
    /// button and position still reach the UI event system, so that surface's own buttons work. A press held at any
    /// time while withheld gives no touch until it is released.
    /// </summary>
    public IDisposable WithholdTouches()
    {
        _withholds++;
        return new Withhold(this);
    }

    private sealed class Withhold(Input input) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            input._withholds--;
        }
    }

    /// <summary>The device position (window pixels, origin top left) of a screen point.</summary>
    internal Vector2 ToDevicePosition(Vector2 screen) => _screen.ScreenToWindow(screen);

    internal void Poll()
    {
        _device.Poll();
        var raw = _device.MousePosition;
        var onScreen = _screen.ContainsWindowPoint(raw);
        MousePosition = _screen.WindowToScreen(raw);
        for (var i = 0; i < 3; i++)
        {
            _prevDown[i] = _down[i];
            var held = _device.IsMouseButtonDown((MouseButton)i);
            var clicked = !held && _device.WasMouseButtonPressed((MouseButton)i);
            if (_tapPending[i] && !_prevDown[i]) { held = true; _tapPending[i] = false; }
            if (clicked)
            {
                if (_prevDown[i] || held) _tapPending[i] = true;
                else held = true;
            }
            if (!held) _pressOnBar[i] = false;
            else if (!_prevDown[i] && !_pressOnBar[i] && !onScreen) _pressOnBar[i] = true;
            _down[i] = held && !_pressOnBar[i];
        }
        WheelMove = onScreen && _withholds == 0 ? _device.WheelMove : 0;
        _touchCount = 0;
        if (!_down[0]) _pressWithheld = false;
        if (_withholds > 0)
        {
            // Fingers on the game when the surface came up are gone for it, without an end of their own.
            if (_down[0]) _pressWithheld = true;
            _mouseTouchActive = false;
            _pinching = false;
            return;
        }
        if (UpdatePinch()) return;
        UpdateMouseTouch();
    }

    private void UpdateMouseTouch()
    {
        var down = _down[0] && !_pressWithheld;
        if (down && !_mouseTouchActive)
        {
            _mouseTouchActive = true;
            _lastMouseTouch = MousePosition;
            _touches[_touchCount++] = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began);
        }
        else if (_mouseTouchActive)
        {
            var delta = MousePosition - _lastMouseTouch;
            _lastMouseTouch = MousePosition;
            var phase = !down ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[_touchCount++] = new Touch(0, MousePosition, delta, phase);
            if (!down) _mouseTouchActive = false;
        }
    }

    /// <summary>Returns true while the wheel pinch owns the touches.</summary>
    private bool UpdatePinch()
    {
        var wheel = WheelMove;
        // A press is a tap on what lies under the pointer: the wheel's fingers lift at once, without an end frame of
        // their own, so the press is never read as part of a zoom.
        if (_pinching && _down[0] && !_prevDown[0] && !_pressWithheld) _pinching = false;
        if (!_pinching)
        {
            if (wheel == 0 || _mouseTouchActive) return false;
            _pinching = true;
            _pinchEnding = false;
            _pinchIdle = 0;
            _pinchDistance = PinchStartDistance;
            // The spread from this notch shows from the next frame: the first frame only places the fingers.
            _pinchPendingFactor = MathF.Pow(PinchFactorPerNotch, wheel);
            Place(out _pinchA, out _pinchB);
            _touches[0] = new Touch(0, _pinchA, Vector2.Zero, TouchPhase.Began);
            _touches[1] = new Touch(1, _pinchB, Vector2.Zero, TouchPhase.Began);
            _touchCount = 2;
            return true;
        }
        if (_pinchEnding)
        {
            _pinching = false;
            return false;
        }
        if (wheel != 0) { _pinchPendingFactor *= MathF.Pow(PinchFactorPerNotch, wheel); _pinchIdle = 0; }
        else _pinchIdle++;
        _pinchDistance = Math.Clamp(_pinchDistance * _pinchPendingFactor, 4f, 100_000f);
        _pinchPendingFactor = 1f;
        var oldA = _pinchA;
        var oldB = _pinchB;
        Place(out _pinchA, out _pinchB);
        var ending = _pinchIdle >= PinchIdleFrames;
        var moved = _pinchA != oldA || _pinchB != oldB;
        var phase = ending ? TouchPhase.Ended : moved ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches[0] = new Touch(0, _pinchA, _pinchA - oldA, phase);
        _touches[1] = new Touch(1, _pinchB, _pinchB - oldB, phase);
        _touchCount = 2;
        if (ending) _pinchEnding = true;
        return true;
    }

    private void Place(out Vector2 a, out Vector2 b)
    {
        var half = new Vector2(_pinchDistance * 0.5f, 0);
        a = MousePosition - half;
        b = MousePosition + half;
    }
}
