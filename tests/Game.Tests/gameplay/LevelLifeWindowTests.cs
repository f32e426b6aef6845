using System.Numerics;
using Gameplay;
using Particles.ParticlesTypes;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Services;
using Xunit.Abstractions;

namespace Skerrow.Tests.Gameplay;

/// <summary>The show-up, a cross and a star in a real window, clicked with the X pointer and checked by pixels.</summary>
[Collection(SerialTests.Name)]
public sealed class LevelLifeWindowTests(ITestOutputHelper output)
{
    // Pixels around a screen point (origin bottom left) that differ clearly between two captures.
    private static int Changed(Image a, Image b, Vector2 screenPoint, int radius)
    {
        var changed = 0;
        int cx = (int)screenPoint.X, cy = a.Height - 1 - (int)screenPoint.Y;
        for (var y = cy - radius; y <= cy + radius; y += 2)
            for (var x = cx - radius; x <= cx + radius; x += 2)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.15f) changed++;
            }
        return changed;
    }

    [SkippableFact]
    public void Items_pop_in_a_wrong_click_shows_a_cross_and_a_find_sends_a_star()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-e2e-");
        using var host = GameWindowTests.StartGame(data, shown: true);
        GameWindowTests.StepInto(host, SceneManagement.Scenes.Gameplay, settleFrames: 0);
        var scene = SceneContainer.Of(host);
        var field = scene.Resolve<IGameFieldView>();
        // Midway: some drawings shown, some still to come.
        Image? midway = null;
        for (var i = 0; i < 120 && midway == null; i++)
        {
            var shot = host.StepAndCapture();
            var shown = field.SquiggitViews.Count(v => v.spriteRenderer.Color.A > 0 && v.Transform.LocalScale.X > 0.6f);
            if (shown >= field.SquiggitViews.Count / 3 && shown < field.SquiggitViews.Count * 2 / 3) midway = shot;
        }
        Assert.NotNull(midway);
        midway!.SaveCapture("showup-midway.png", output);
        GameWindowTests.StepUntilShown(host);

        // A click on the bare field.
        var camera = host.MainCamera!;
        var empty = Vector2.Zero;
        for (var y = host.Screen.Height * 0.4f; y < host.Screen.Height * 0.7f && empty == Vector2.Zero; y += 9)
            for (var x = host.Screen.Width * 0.25f; x < host.Screen.Width * 0.75f; x += 9)
            {
                var w = camera.ScreenToWorldPoint(new Vector2(x, y));
                if (Physics2D.OverlapPoint(host, new Vector2(w.X, w.Y)) == null
                    && Physics2D.OverlapPoint(host, new Vector2(w.X + 0.4f, w.Y)) == null) { empty = new Vector2(x, y); break; }
            }
        var before = host.StepAndCapture();
        var crosses = (InvalidGamefieldInputService)scene.Resolve<IInvalidGamefieldInputViewProvider>();
        host.XClick(empty);
        // The cross is looked at a fixed time after the game has shown it, however long the X event took to arrive.
        Assert.True(host.StepUntil(() => crosses.Shown.Count > 0, 60), "the click on the field showed no cross");
        host.Step(12, 1f / 60f);
        var cross = host.StepAndCapture();
        cross.SaveCapture("cross.png", output);
        Assert.True(Changed(before, cross, empty, 16) > 10, "no cross where the click fell");

        // A click on an asked-for item: a star leaves it for the footer.
        var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        var item = field.GetView(model.ActiveFindableItems[0].ID)!;
        var at = host.ScreenPointOf(item.spriteRenderer.GameObject);
        host.XClick(at);
        ScribbleStarParticle[] Stars() =>
            GameObject.Find(GameplayParticleService.ParentName)?.GetComponentsInChildren<ScribbleStarParticle>().ToArray() ?? [];
        Assert.True(host.StepUntil(() => Stars().Length > 0, 60), "the find sent no star");
        // Past the ease's first hold-back, on its way down.
        host.Step(36, 1f / 60f);
        var flight = host.StepAndCapture();
        flight.SaveCapture("star-in-flight.png", output);
        var star = Stars().Single();
        var starAt = host.ScreenPointOf(star.GameObject);
        Assert.True(Vector2.Distance(starAt, at) > 20, "the star has not left the item");
        Assert.True(Changed(cross, flight, starAt, 12) > 8, "no star drawn where it flies");
    }
}
