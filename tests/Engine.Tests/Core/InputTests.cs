using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public class InputTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create(540, 960);
    private ScriptedInput Mouse => _host.Null().Input;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Held_button_is_one_touch_and_the_release_frame_still_counts()
    {
        Mouse.MousePosition = new Vector2(100, 900); // top-left origin: y=60 from the bottom
        Mouse.SetButton(MouseButton.Left, true);
        _host.Step(1);
        Assert.Equal(1, _host.Input.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(100, 60), Vector2.Zero, TouchPhase.Began), _host.Input.GetTouch(0));
        Assert.True(_host.Input.GetMouseButtonDown(MouseButton.Left));

        _host.Step(1);
        Assert.Equal(TouchPhase.Stationary, _host.Input.GetTouch(0).Phase);
        Assert.False(_host.Input.GetMouseButtonDown(MouseButton.Left));

        Mouse.MousePosition = new Vector2(110, 880);
        _host.Step(1);
        Assert.Equal(new Touch(0, new Vector2(110, 80), new Vector2(10, 20), TouchPhase.Moved), _host.Input.GetTouch(0));

        Mouse.SetButton(MouseButton.Left, false);
        _host.Step(1);
        Assert.Equal(1, _host.Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, _host.Input.GetTouch(0).Phase);
        Assert.True(_host.Input.GetMouseButtonUp(MouseButton.Left));

        _host.Step(1);
        Assert.Equal(0, _host.Input.TouchCount);
    }

    // Per frame: 'h' held, 'c' pressed and released before the frame, '.' up. Expected: B began, S stationary, E ended, - none.
    [Theory]
    [InlineData("c..", "BE-")]        // a fast tap still shows as a press then a release
    [InlineData("hc..", "BEBE")]      // released and tapped again in one frame: the second press is not merged into the first
    [InlineData("cc...", "BEBE-")]    // taps in consecutive frames stay two taps
    [InlineData("hhh.", "BSSE")]
    public void A_click_inside_one_frame_is_a_press_then_a_release(string frames, string expected)
    {
        Mouse.MousePosition = new Vector2(100, 900);
        var seen = new System.Text.StringBuilder();
        var downs = 0;
        var ups = 0;
        foreach (var f in frames + "..")
        {
            Mouse.SetButton(MouseButton.Left, f == 'h');
            if (f == 'c') Mouse.Click(MouseButton.Left);
            _host.Step(1);
            seen.Append(_host.Input.TouchCount == 0 ? '-' : _host.Input.GetTouch(0).Phase.ToString()[0]);
            if (_host.Input.GetMouseButtonDown(MouseButton.Left)) downs++;
            if (_host.Input.GetMouseButtonUp(MouseButton.Left)) ups++;
        }
        Assert.Equal(expected, seen.ToString()[..expected.Length]);
        Assert.Equal(expected.Count(c => c == 'B'), downs);
        Assert.Equal(downs, ups);
    }

    [Fact]
    public void A_click_inside_one_frame_on_a_bar_is_ignored()
    {
        using var wide = HeadlessHost.Create(540, 960);
        wide.Null().Window.Width = 1000;
        wide.Step(1);
        wide.Null().Input.MousePosition = new Vector2(5, 500);
        wide.Null().Input.Click(MouseButton.Left);
        wide.Step(1);
        Assert.Equal(0, wide.Input.TouchCount);
        wide.Step(1);
        Assert.Equal(0, wide.Input.TouchCount);
        Assert.False(wide.Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void Wheel_makes_a_pinch_centred_on_the_cursor(float notches, bool spreads)
    {
        Mouse.MousePosition = new Vector2(300, 500);
        var centre = new Vector2(300, 460);
        Mouse.Scroll(notches);
        _host.Step(1);
        Assert.Equal(2, _host.Input.TouchCount);
        var began = Distance();
        Assert.All(_host.Input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(centre, (_host.Input.GetTouch(0).Position + _host.Input.GetTouch(1).Position) / 2);

        _host.Step(1);
        var after = Distance();
        Assert.Equal(spreads, after > began);
        Assert.Equal(TouchPhase.Moved, _host.Input.GetTouch(0).Phase);
        Assert.Equal(centre, (_host.Input.GetTouch(0).Position + _host.Input.GetTouch(1).Position) / 2);

        // Idle wheel: the fingers lift after a few frames, with an Ended frame.
        var phases = new List<TouchPhase>();
        for (var i = 0; i < Input.PinchIdleFrames + 2; i++)
        {
            _host.Step(1);
            if (_host.Input.TouchCount > 0) phases.Add(_host.Input.GetTouch(0).Phase);
        }
        Assert.Equal(TouchPhase.Ended, phases[^1]);
        Assert.Equal(0, _host.Input.TouchCount);
    }

    // A click right after a zoom is a tap: the press lifts the wheel's fingers in its own frame, whether it is held
    // or pressed and released inside one frame, and no end frame of the fingers follows.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(Input.PinchIdleFrames - 2, true)]
    public void A_press_during_the_wheels_pinch_lifts_its_fingers_at_once(int idleFrames, bool clickInOneFrame)
    {
        Mouse.MousePosition = new Vector2(300, 500);
        Mouse.Scroll(1);
        _host.Step(1);
        for (var i = 0; i < idleFrames; i++) _host.Step(1);
        Assert.Equal(2, _host.Input.TouchCount);

        if (clickInOneFrame) Mouse.Click(MouseButton.Left);
        else Mouse.SetButton(MouseButton.Left, true);
        _host.Step(1);
        Assert.Equal([new Touch(0, new Vector2(300, 460), Vector2.Zero, TouchPhase.Began)], _host.Input.Touches.ToArray());

        Mouse.SetButton(MouseButton.Left, false);
        var seen = new System.Text.StringBuilder();
        for (var i = 0; i < Input.PinchIdleFrames + 2; i++)
        {
            _host.Step(1);
            seen.Append(_host.Input.TouchCount).Append(_host.Input.TouchCount == 0 ? '-' : _host.Input.GetTouch(0).Phase.ToString()[0]);
        }
        Assert.Equal("1E" + string.Concat(Enumerable.Repeat("0-", Input.PinchIdleFrames + 1)), seen.ToString());
    }

    private float Distance() => Vector2.Distance(_host.Input.GetTouch(0).Position, _host.Input.GetTouch(1).Position);

    // Per frame: 'h' held, '.' up, 'n' a wheel notch; 'w' under a frame withholds touches in it. Expected: touch 0's
    // phase (B, S, M, E) or '-' for none.
    [Theory]
    [InlineData("hhhhh..", "..ww...", "BS-----")]  // a touch under way is dropped, and stays so while still held after
    [InlineData("..hh.h.", ".www...", "-----BE")]  // a press made while withheld gives no touch; the next one does
    [InlineData("nn...n.", ".ww....", "B----BM")]  // a wheel pinch ends, and the next notch starts a new one
    public void Withheld_touches_give_the_game_nothing_while_the_button_still_reaches_the_ui(string frames, string withheld,
        string expected)
    {
        Mouse.MousePosition = new Vector2(300, 500);
        var seen = new System.Text.StringBuilder();
        var downs = 0;
        IDisposable? hold = null;
        for (var i = 0; i < frames.Length; i++)
        {
            if (withheld[i] == 'w') hold ??= _host.Input.WithholdTouches();
            else { hold?.Dispose(); hold = null; }
            Mouse.SetButton(MouseButton.Left, frames[i] == 'h');
            if (frames[i] == 'n') Mouse.Scroll(1);
            _host.Step(1);
            seen.Append(_host.Input.TouchCount == 0 ? '-' : _host.Input.GetTouch(0).Phase.ToString()[0]);
            if (_host.Input.GetMouseButtonDown(MouseButton.Left)) downs++;
            if (withheld[i] == 'w') Assert.Equal(0f, _host.Input.WheelMove);
        }
        Assert.Equal(expected, seen.ToString());
        // Every press, withheld or not, is still a press for the event system.
        Assert.Equal(System.Text.RegularExpressions.Regex.Matches(frames, "h+").Count, downs);
    }

    [Fact]
    public void Back_key_is_seen_for_one_frame()
    {
        Mouse.PressKey(Key.Escape);
        _host.Step(1);
        Assert.True(_host.Input.BackKeyDown);
        _host.Step(1);
        Assert.False(_host.Input.BackKeyDown);
    }
}
