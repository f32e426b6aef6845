/*
 * Checks that a SafeArea component anchors its panel to the part of the screen free of insets,
 * using simulated phones on a headless host. Fit creates the panel and sets the component up
 * before it becomes active, so the first fit already sees the chosen device and axes. Expected
 * anchors are fractions of the screen, from 0 to 1, and thus hold at any screen size. Later tests
 * change the window or the device, step frames and look at the anchors, the last values the
 * component kept and its log lines.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Varnix.Adaptivity;

namespace Skerrow.Tests.UI;

public sealed class SafeAreaTests : IDisposable
{
    // The screen keeps the shape the window opened with, so a landscape case opens a landscape window.
    private GameHost _host = HeadlessHost.Create(1000, 2000);
    private readonly LogCapture _logs = new();

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Replaces the portrait host instead of resizing it, since a resize would keep the portrait
    /// shape. Call it before Fit: a panel made earlier would belong to the disposed host.
    /// </summary>
    private void OpenLandscape()
    {
        _host.Dispose();
        _host = HeadlessHost.Create(2000, 1000);
    }

    private void Resize(int width, int height)
    {
        _host.Null().Window.Width = width;
        _host.Null().Window.Height = height;
    }

    private SafeArea Fit(Action<SafeArea>? setup = null)
    {
        var go = new GameObject(_host, "Panel");
        // The rectangle has to be there before the component, which otherwise logs an error and
        // removes the whole object.
        go.AddComponent<RectTransform>();
        SafeArea fit;
        // Activation waits until the end of this block, so setup can fill in the fields before the
        // component first uses them. Without it, the first fit would run with the defaults.
        using (_host.Lifecycle.DeferActivation())
        {
            fit = go.AddComponent<SafeArea>();
            setup?.Invoke(fit);
        }
        return fit;
    }

    private static void AssertAnchors(SafeArea fit, float minX, float minY, float maxX, float maxY)
    {
        // Five decimals, because the expected values are float sums such as 0.04187192 + 0.9039409
        // and may differ in the last digits.
        Assert.Equal(minX, fit.Panel!.AnchorMin.X, 5);
        Assert.Equal(minY, fit.Panel.AnchorMin.Y, 5);
        Assert.Equal(maxX, fit.Panel.AnchorMax.X, 5);
        Assert.Equal(maxY, fit.Panel.AnchorMax.Y, 5);
    }

    /// <summary>
    /// Each row holds the device, whether it is upright, and then x, y, width and height as
    /// fractions of the screen, not as corners. On the upright iPhoneX the top anchor is 0.04187192
    /// + 0.9039409 = 0.9458128.
    /// </summary>
    public static TheoryData<SafeArea.SimDevice, bool, float, float, float, float> Simulated => new()
    {
        { SafeArea.SimDevice.iPhoneX, true, 0, 0.04187192f, 1, 0.9039409f },
        { SafeArea.SimDevice.iPhoneX, false, 0.05418719f, 0.056f, 0.8916256f, 0.944f },
        { SafeArea.SimDevice.iPhoneXsMax, true, 0, 0.03794643f, 1, 0.9129464f },
        { SafeArea.SimDevice.iPhoneXsMax, false, 0.04910714f, 0.05072464f, 0.9017857f, 0.9492754f },
        { SafeArea.SimDevice.Pixel3XL_LSL, true, 0, 0, 1, 0.9422297f },
        { SafeArea.SimDevice.Pixel3XL_LSL, false, 0, 0, 0.9422297f, 1 },
        { SafeArea.SimDevice.Pixel3XL_LSR, true, 0, 0, 1, 0.9422297f },
        { SafeArea.SimDevice.Pixel3XL_LSR, false, 0.05777027f, 0, 0.9422297f, 1 },
    };

    [Theory, MemberData(nameof(Simulated))]
    public void A_simulated_phone_anchors_the_panel_to_its_safe_area_in_each_orientation(
        SafeArea.SimDevice device, bool portrait, float x, float y, float w, float h)
    {
        if (!portrait) OpenLandscape();
        var fit = Fit(f => { f.RunningInEditor = true; f.Sim = device; });
        AssertAnchors(fit, x, y, x + w, y + h);
        var (sw, sh) = portrait ? (1000f, 2000f) : (2000f, 1000f);
        // The component keeps the area in pixels: y = 2000 * 0.04187192 = 83.74384 for the upright
        // iPhoneX.
        Assert.Equal(new RectF(sw * x, sh * y, sw * w, sh * h), fit.LastSafeArea);
    }

    [Fact]
    public void Outside_a_developer_run_the_simulated_phone_has_no_effect()
    {
        // RunningInEditor is left unset, so the chosen device is ignored and the panel spans the
        // whole screen.
        AssertAnchors(Fit(f => f.Sim = SafeArea.SimDevice.iPhoneX), 0, 0, 1, 1);
    }

    [Theory]
    [InlineData(false, true, 0, 0.04187192f, 1, 0.9458128f)]
    [InlineData(true, false, 0.05418719f, 0, 0.9458128f, 1)]
    [InlineData(false, false, 0, 0, 1, 1)]
    public void Switching_off_an_axis_spans_the_screen_along_it_and_keeps_the_other_insets(
        bool conformX, bool conformY, float minX, float minY, float maxX, float maxY)
    {
        // The portrait rectangle has only vertical insets, the landscape one both.
        if (!conformY) OpenLandscape();
        var fit = Fit(f => { f.RunningInEditor = true; f.Sim = SafeArea.SimDevice.iPhoneX; f.ConformX = conformX; f.ConformY = conformY; });
        AssertAnchors(fit, minX, minY, maxX, maxY);
    }

    [Fact]
    public void Refits_only_when_the_safe_area_the_screen_size_or_the_orientation_changes()
    {
        var fit = Fit(f => { f.RunningInEditor = true; f.Sim = SafeArea.SimDevice.iPhoneX; f.Logging = true; });
        _host.Step(3);
        // One line after three unchanged frames: the first fit logged it, and the frames after it
        // did not fit again.
        Assert.Single(_logs.Lines, l => l.Message.StartsWith("New safe area", StringComparison.Ordinal));
        Assert.Equal("New safe area applied to Panel: x=0, y=83.74384, w=1000, h=1807.8818 on full extents w=1000, h=2000",
            _logs.Lines[0].Message);

        Resize(2000, 1000); // a wide window: the screen shrinks to 500 x 1000 between bars
        _host.Step(2);
        // The screen keeps its shape of 1 to 2, so a height of 1000 allows a width of 500. The
        // anchors are fractions and stay the same, so only the log count can show this second fit.
        Assert.Equal((500, 1000), fit.LastScreenSize);
        AssertAnchors(fit, 0, 0.04187192f, 1, 0.9458128f);
        fit.Sim = SafeArea.SimDevice.None;
        _host.Step(1);
        AssertAnchors(fit, 0, 0, 1, 1);
        // One line each for the first fit, the new screen size and the device switched off.
        Assert.Equal(3, _logs.Lines.Count(l => l.Message.StartsWith("New safe area", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_screen_without_width_or_height_changes_no_anchors()
    {
        var fit = Fit();
        // Values that no fit would produce, so any write to the anchors would show.
        fit.Panel!.AnchorMin = new Vector2(0.2f);
        fit.Panel.AnchorMax = new Vector2(0.7f);
        Resize(0, 2000);
        _host.Step(1);
        AssertAnchors(fit, 0.2f, 0.2f, 0.7f, 0.7f);
        // The empty size is still remembered, although no anchors were worked out from it;
        // dividing by it would give no usable fractions.
        Assert.Equal((0, 0), fit.LastScreenSize);
    }

    [Fact]
    public void On_an_object_without_a_ui_rectangle_it_logs_an_error_and_removes_the_object()
    {
        // Announces the error to the test log, as this case brings it about on purpose.
        using var expected = TestLog.ExpectError("SafeArea on 'Sprite' has no RectTransform");
        var go = new GameObject(_host, "Sprite");
        var fit = go.AddComponent<SafeArea>();
        _host.Step(2);
        Assert.True(go.IsDestroyed);
        Assert.Null(fit.Panel);
        Assert.Contains(_logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Sprite'", StringComparison.Ordinal));
    }
}
