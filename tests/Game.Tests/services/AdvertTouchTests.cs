using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Providers;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Gameplay;
using Skerrow.Tests.Rooms;

namespace Skerrow.Tests.Services;

/// <summary>An advert on screen is the only thing the pointer reaches: the field under it neither pans nor zooms.</summary>
public sealed class AdvertTouchTests
{
    [Theory]
    // The interstitial is the one still up when a level's end has led back to the lobby; the rewarded one is the hint's.
    [InlineData("Lobby", AdFormat.Interstitial)]
    [InlineData("Gameplay", AdFormat.Rewarded)]
    public void Wheel_and_drag_under_an_advert_move_no_camera_and_do_again_once_it_closes(string scene, AdFormat format)
    {
        LobbyFixture? lobby = null;
        LevelPlayFixture? level = null;
        if (scene == "Lobby") lobby = new LobbyFixture();
        else level = new LevelPlayFixture();
        using var _ = (IDisposable?)lobby ?? level;
        var f = lobby?.F ?? level!.F;
        var container = lobby?.Scene ?? level!.Scene;
        var host = f.Host;
        var camera = host.MainCamera!;
        var flags = container.Resolve<IInputSharedModel>();
        var unit = format == AdFormat.Rewarded ? f.Sdk.Ads.Rewarded : f.Sdk.Ads.Interstitials;
        var centre = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.55f);
        void Seconds(float s) => host.Step((int)MathF.Ceiling(s / StartupFixture.Dt), StartupFixture.Dt);
        void WheelAndDrag()
        {
            host.Wheel(centre, 3);
            Seconds(0.3f);
            host.Drag(centre, centre + new Vector2(-220, 90), 12);
        }

        // Zoomed in first, so a drag could pan.
        host.Wheel(centre, 3);
        Seconds(0.3f);
        unit.Load("unit");
        Seconds(1.5f);
        unit.Show("unit");
        var panel = unit.ShownPanel!;
        Seconds(0.2f);
        var size = camera.OrthographicSize;
        var at = camera.Transform.Position;

        WheelAndDrag();
        Assert.Equal(size, camera.OrthographicSize);
        Assert.Equal(at, camera.Transform.Position);
        Assert.False(flags.IsMoving.Value);
        Assert.False(flags.IsScaling.Value);

        // Its own close button still takes the tap.
        host.Tap(panel.CloseButton.GameObject);
        Seconds(0.2f);
        Assert.Null(unit.ShownPanel);

        WheelAndDrag();
        Assert.True(camera.OrthographicSize < size);
        Assert.NotEqual(at.X, camera.Transform.Position.X);
    }
}
