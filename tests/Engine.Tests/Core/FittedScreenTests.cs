/*
 * Covers a game screen of fixed aspect fitted into a window of any size, with bars filling the
 * rest. The first tests check the sizes alone. The later ones resize the null window of a host,
 * call Step so that the host takes the new size, and then check the camera, drawing and input
 * against the fitted screen. Two coordinate systems are in play: window points start at the top
 * left, screen points at the bottom left of the fitted area.
 */
using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tests.UI;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.Core;

public class FittedScreenTests
{
    /// <summary>
    /// The aspect is 0.5625. A 1000x700 window is too wide: 700 * 0.5625 = 393.75 rounds to 394,
    /// and (1000 - 394) / 2 = 303 is the left bar. A 400x900 window is too tall: 400 / 0.5625
    /// rounds to 711, and half of the remaining 189 is cut to 94.
    /// </summary>
    [Theory]
    // window, then the screen inside it: size and top-left corner
    [InlineData(540, 960, 540, 960, 0, 0)]
    [InlineData(1000, 700, 394, 700, 303, 0)]
    [InlineData(400, 900, 400, 711, 0, 94)]
    [InlineData(270, 480, 270, 480, 0, 0)]
    [InlineData(1, 1000, 1, 2, 0, 499)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void The_screen_keeps_its_aspect_and_is_centred_in_the_window(int ww, int wh, int w, int h, int left, int top)
    {
        var screen = new FittedScreen(540f / 960f, 540, 960);
        screen.Update(ww, wh);
        Assert.Equal((w, h, left, top), (screen.Width, screen.Height, screen.Left, screen.Top));
        // An empty window gives an empty screen, which has no points to map.
        if (w == 0) return;
        // Window and screen points map both ways; the screen's bottom-left corner is its origin.
        Assert.Equal(Vector2.Zero, screen.WindowToScreen(new Vector2(left, top + h)));
        var p = new Vector2(w * 0.25f, h * 0.75f);
        // The pattern always matches; it only names the window point so that it can be mapped back
        // within one expression.
        Assert.Equal(p, screen.ScreenToWindow(p) is var win ? screen.WindowToScreen(win) : default);
    }

    /// <summary>
    /// A size that does not fit is shrunk to nine tenths of the monitor with its aspect kept. For
    /// 1366x768 the height becomes 691 and the width 388; for 500x2000 the width is the limit, 450,
    /// with height 800. Fractions are cut off. A monitor of exactly the preferred size keeps that
    /// size whole.
    /// </summary>
    [Theory]
    // preferred size, monitor, first window
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 1366, 768, 388, 691)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(540, 960, 1280, 900, 455, 810)]
    [InlineData(540, 960, 500, 2000, 450, 800)]
    public void The_first_window_fits_within_most_of_the_monitor(int pw, int ph, int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), FittedScreen.FirstWindowSize(pw, ph, mw, mh));

    /// <summary>
    /// Builds a UI button and a world object that write to one shared log, so the order of events
    /// across both can be compared. The caller disposes the fixture.
    /// </summary>
    private static (UiFixture f, List<string> log, RectTransform button, GameObject world) Scene()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var button = f.AddRect("Button", new Vector2(0, 300), new Vector2(200, 80));
        button.GameObject.AddComponent<UIImage>();
        button.GameObject.AddComponent<PointerLog>().Log = log;
        var world = new GameObject(f.Host, "World");
        world.Transform.Position = new Vector3(1, -2, 0);
        world.AddComponent<CircleCollider2D>().Radius = 0.4f;
        world.AddComponent<PointerLog>().Log = log;
        return (f, log, button, world);
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    public void After_a_resize_the_game_sees_the_fitted_screen(int ww, int wh)
    {
        var (f, log, button, world) = Scene();
        using var _ = f;
        // Taken before the resize, to show that the visible width of the world does not depend on
        // the window.
        var worldRect = f.Camera.WorldRect;
        f.Host.Null().Window.Width = ww;
        f.Host.Null().Window.Height = wh;
        // The new window size reaches the host's screen, camera and safe area during a step.
        f.Host.Step(1);

        var screen = f.Host.Screen;
        Assert.Equal((screen.Width, screen.Height), (f.Host.ScreenWidth, f.Host.ScreenHeight));
        Assert.Equal(new RectF(0, 0, screen.Width, screen.Height), Skerrow.Engine.UI.Screen.SafeAreaOf(f.Host));
        // Two decimals, because the screen is whole pixels: 394 / 700 is 0.5629, not 0.5625.
        Assert.Equal(540f / 960f, f.Camera.Aspect, 2);
        Assert.Equal(worldRect.Width, f.Camera.WorldRect.Width, 2);

        // Targets are hit where they show, and they show inside the screen.
        f.Host.Tap(button.GameObject);
        f.Host.Tap(world);
        Assert.Equal("Button:down Button:up Button:click World:down World:up World:click", string.Join(" ", log));
        var device = f.Host.Input.ToDevicePosition(f.Host.ScreenPointOf(world));
        Assert.True(screen.ContainsWindowPoint(device));
    }

    [Fact]
    public void Drawing_lands_inside_the_screen_and_the_bars_take_no_input()
    {
        var (f, log, _, world) = Scene();
        using var __ = f;
        var tex = new Texture2D(f.Host.Graphics, new Image(100, 100), "square");
        world.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex);
        f.Host.Null().Window.Width = 1000;
        f.Host.Null().Window.Height = 700;
        f.Host.Step(1);
        var screen = f.Host.Screen;

        // The texture is used by this sprite alone, which singles out its draw. P0 and P2 are
        // opposite corners, so their mean is the centre in window pixels.
        var quad = f.Host.Null().Graphics.Draws.Single(d => d.Texture == tex.Handle).Quad;
        var centre = (quad.P0 + quad.P2) / 2;
        Assert.Equal(f.Host.Input.ToDevicePosition(f.Host.ScreenPointOf(world)), centre);
        Assert.InRange(centre.X, screen.Left, screen.Left + screen.Width);

        // A press on a bar is ignored until released, even when it is dragged onto the screen;
        // the wheel over a bar does nothing.
        var input = f.Host.Null().Input;
        // The screen covers x 303 to 697 of the 1000 pixel window, so 100 lies on the left bar,
        // and 950 and 990 further down on the right one.
        input.MousePosition = new Vector2(100, 350);
        input.SetButton(MouseButton.Left, true);
        f.Host.Step(1);
        input.MousePosition = f.Host.Input.ToDevicePosition(f.Host.ScreenPointOf(world));
        f.Host.Step(1);
        Assert.False(f.Host.Input.GetMouseButton(MouseButton.Left));
        Assert.Equal(0, f.Host.Input.TouchCount);
        // The ignored press has to end here, or the steps that follow would still belong to it.
        input.SetButton(MouseButton.Left, false);
        f.Host.Step(1);
        input.MousePosition = new Vector2(950, 100);
        input.Scroll(2);
        f.Host.Step(1);
        Assert.Equal(0, f.Host.Input.TouchCount);
        Assert.Empty(log);

        // A press that began on the screen keeps going when it crosses onto a bar.
        f.Host.Drag(f.Host.ScreenPointOf(world), f.Host.Screen.WindowToScreen(new Vector2(990, 350)), steps: 3);
        // There is an up but no click, because the release happens on the bar, away from the
        // object that took the press.
        Assert.Equal("World:down World:up", string.Join(" ", log));
    }
}
