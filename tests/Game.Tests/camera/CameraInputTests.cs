/*
 * Pins down the numbers behind zooming and panning: the camera size for a screen shape, the
 * clamping of scale, the pinch arithmetic and the rectangle the camera's centre may move in. The
 * first class tests these pieces on their own. The second mostly works through a Lobby or Gameplay
 * scene with its installer, sending scales to the movement observer and reading the resulting
 * rectangle from the shared input values. Tests that need a scene register, load and step it
 * before using its camera or container.
 */
using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Input;
using Skerrow.Providers;

namespace Skerrow.Tests.Input;

public sealed class CameraInputTests
{
    /// <summary>
    /// The size is half the visible height, 4.5 times height over width: 1080 x 2340 gives 4.5 x
    /// 2.1667 = 9.75, and landscape 1920 x 1080 gives 4.5 x 0.5625 = 2.53125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 8.0f)]
    [InlineData(1080, 2340, 9.75f)]
    [InlineData(720, 1280, 8.0f)]
    [InlineData(1920, 1080, 2.53125f)]
    public void The_camera_shows_nine_units_across(int width, int height, float size)
    {
        using var host = HeadlessHost.Create(width, height);
        host.Scenes.Register("Gameplay", _ => new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        host.Scenes.LoadInitial("Gameplay");
        host.Step(1);
        var provider = new AdaptiveCameraProvider(host);
        Assert.Equal(size, provider.OrthographicSize, 4);
        Assert.Equal(9f, host.MainCamera!.WorldRect.Width, 3);
        // A size set on the camera afterwards must show through the provider, so it may not keep
        // returning the fitted value.
        host.MainCamera.OrthographicSize = 3f;
        Assert.Equal(3f, provider.OrthographicSize);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1.7f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(9f, 2.5f)]
    public void Clamp_scale_keeps_the_bounds(float scale, float expected) =>
        Assert.Equal(expected, new ScaleClamping(1, 2.5f).ClampScale(scale));

    /// <summary>
    /// Plain division would turn these zero or non-finite lengths into a factor of 0, infinity or
    /// NaN, so such input yields the neutral ratio 1.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 2f)]
    [InlineData(0f, 100f, 1f)]
    [InlineData(100f, 0f, 1f)]
    [InlineData(float.NaN, 100f, 1f)]
    [InlineData(float.PositiveInfinity, 100f, 1f)]
    public void Pinch_ratio_is_always_a_number(float length, float previous, float expected) =>
        Assert.Equal(expected, InputScaleService.Ratio(length, previous));

    [Fact]
    public void Pinch_centre_is_the_mean_and_the_spread_the_largest_pair()
    {
        Touch[] t = [new(0, new Vector2(0, 0), default, TouchPhase.Moved), new(1, new Vector2(30, 0), default, TouchPhase.Moved),
            new(2, new Vector2(0, 40), default, TouchPhase.Moved)];
        // The centre averages all three points, (0+30+0)/3 and (0+0+40)/3. The spread is the
        // longest side of a 30-40-50 triangle, between the second and third touches; a single
        // touch has no pair and gives 0.
        Assert.Equal(new Vector2(10, 40f / 3), InputScaleService.GetCenter(t));
        Assert.Equal(50f, InputScaleService.GetMaxLength(t));
        Assert.Equal(0f, InputScaleService.GetMaxLength(t.AsSpan(0, 1)));
    }

    [Fact]
    public void Each_rect_change_gives_one_rectangle()
    {
        var rect = new RectReactiveProperty(0, 0, 0, 0);
        var seen = new List<RectF>();
        using var sub = rect.OnRectChange.Subscribe(seen.Add);
        rect.Width.Value = 4;
        rect.X.Value = -2;
        // Two changes give three entries because subscribing delivers the current rectangle first.
        // The change of X keeps the width of 4 set before it.
        Assert.Equal([new RectF(0, 0, 0, 0), new RectF(0, 0, 4, 0), new RectF(-2, 0, 4, 0)], seen);
        Assert.Equal(new RectF(-2, 0, 4, 0), rect.Value);
    }
}

public sealed class InputInstallerTests
{
    // The installers as the two scenes set them up, with the pan field each scene gives them (on a 1080 x 1920
    // screen, the shape of the 540 x 960 window): at the lowest zoom the camera cannot pan; at the largest its centre
    // may go exactly as far as keeps the view between the bars on the field (the building and a thin band round it
    // in the lobby, what the lowest zoom shows between the bars in a level).
    [Theory]
    [InlineData("Lobby", 4f, -3.375f, 3.375f, -3.1106f, 4.0481f, 0.46875f,
        new[] { "InputMovementObserver", "DirectedPinchScaleObserver", "InputScaleService", "InputSharedModel" })]
    [InlineData("Gameplay", 2.5f, -2.7f, 2.7f, -3.5f, 4.05f, 0.275f,
        new[] { "InputMovementObserver", "DirectedPinchScaleObserver", "InputSharedModel", "InputScaleService" })]
    public void Each_scene_gets_its_limits_and_start_order(string sceneName, float maxScale, float xMin, float xMax,
        float yMin, float yMax, float middleAtMax, string[] order)
    {
        using var host = HeadlessHost.Create(1080, 1920);
        Skerrow.Engine.DI.SceneContext? context = null;
        host.Scenes.Register(sceneName, _ =>
        {
            new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var go = new GameObject(host, "SceneContext");
            context = go.AddComponent<Skerrow.Engine.DI.SceneContext>();
            if (sceneName == "Lobby")
            {
                var lobby = go.AddComponent<Installers.InputContextInstaller>();
                lobby.panField = Lobby.LobbyScene.PanFieldFor(host, Lobby.LobbyScene.GridFor(host));
                context.AddInstaller(lobby);
            }
            else
            {
                var level = go.AddComponent<Installers.InputGameplayContextInstaller>();
                level.panField = global::Gameplay.GameplayScene.PanFieldFor(host);
                context.AddInstaller(level);
            }
        });
        host.Scenes.LoadInitial(sceneName);
        host.Step(1);
        var container = context!.Container;
        // The expected sequences differ only in whether InputScaleService comes before or after
        // InputSharedModel, so the comparison is exact and ordered.
        Assert.Equal(order, container.Initializables.Select(i => i.GetType().Name));
        Assert.Equal(8f, host.MainCamera!.OrthographicSize, 4);

        var values = container.Resolve<IInputValuesProvider>();
        Assert.Equal(new ScaleClamp(1, maxScale), values.ScaleClamping.Clamp);
        Assert.Equal(new RectF(0, 0, 0, 0), values.MoveClamping.ReactiveRect.Value);
        var movement = container.Resolve<InputMovementObserver>();
        // Factor 1 must leave the rectangle a single point at the origin, which is what keeps the
        // camera from panning at the lowest zoom.
        movement.OnScale(new Scaling(Vector2.Zero, 1f));
        Assert.Equal(new RectF(0, 0, 0, 0), values.MoveClamping.ReactiveRect.Value);
        movement.OnScale(new Scaling(Vector2.Zero, maxScale));
        var open = values.MoveClamping.ReactiveRect.Value;
        // At factor 4 the view is 9 / 4 = 2.25 wide, so the centre may go 4.5 - 1.125 = 3.375 to
        // either side; at 2.5 it is 4.5 - 1.8 = 2.7. Tuples compare exactly, hence the rounding
        // first.
        Assert.Equal((xMin, xMax, yMin, yMax), (MathF.Round(open.X, 4), MathF.Round(open.XMax, 4), MathF.Round(open.Y, 4), MathF.Round(open.YMax, 4)));
        // The middle between the bars drifts toward the camera's as the bars keep their screen size.
        Assert.Equal(middleAtMax, open.Center.Y, 4);
    }

    // A scene that gives no field gets the plain rectangle of extent C: opened sideways at 1/1.75 of the zoom range,
    // upwards only at its end.
    [Theory]
    [InlineData(4f, 5f)]
    [InlineData(2.5f, 4f)]
    public void Without_a_field_the_rectangle_opens_to_half_its_extent(float maxScale, float extent)
    {
        var values = new InputValuesProvider().SetMoveClamping(new MoveClamping(0, 0, 0, 0, 2 * extent))
            .SetScaleClamping(new ScaleClamping(1, maxScale)).Build();
        // For a largest factor of 4 the middle sample is 1 + 3 / 1.75 = 2.714. There the width has
        // already reached 10, twice the extent, while the height is still short of it.
        var movement = new RectF[] { values.MoveClamping.RectAt(1, values.ScaleClamping.Clamp),
            values.MoveClamping.RectAt(1 + (maxScale - 1) / 1.75f, values.ScaleClamping.Clamp),
            values.MoveClamping.RectAt(maxScale, values.ScaleClamping.Clamp) };
        Assert.Equal(new RectF(0, 0, 0, 0), movement[0]);
        Assert.Equal(-extent, movement[1].X, 3);
        Assert.Equal(2 * extent, movement[1].Width, 3);
        Assert.True(movement[1].Height < 2 * extent);
        Assert.Equal(new RectF(-extent, -extent, 2 * extent, 2 * extent), movement[2]);
    }
}
