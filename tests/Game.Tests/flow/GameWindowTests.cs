using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Flow;
using Skerrow.Services.Sdk;

namespace Skerrow.Tests.Flow;

/// <summary>The real game in a real (hidden) window: preloader first, then the first level, checked by pixels.</summary>
public sealed class GameWindowTests
{
    [SkippableFact]
    public void The_game_boots_through_the_preloader_into_the_first_level()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        var data = Path.Combine(Path.GetTempPath(), "skerrow-e2e-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(Path.GetTempPath(), "skerrow-e2e-shots");
        Directory.CreateDirectory(shots);
        try
        {
            using var host = WindowTest.CreateHost(540, 960, data);
            SdkSuite.Current = SdkSuite.CreateFor(host);
            GameSetup.Configure(host);

            host.Step(30, 1f / 60f);
            var preloader = host.StepAndCapture();
            preloader.SavePng(Path.Combine(shots, "preloader.png"));
            // The round white badge in the middle of the preloader, on the warm background.
            AssertNear(preloader.GetPixel(190, 310), Color.FromHex("#FDFBF8"), 0.08f);
            Assert.True(preloader.GetPixel(270, 60).R > 0.9f, "warm background at the top");

            for (var i = 0; i < 900 && host.Scenes.ActiveScene.Name != "Gameplay"; i++)
            {
                ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
                host.Step(1f / 60f);
            }
            Assert.Equal("Gameplay", host.Scenes.ActiveScene.Name);
            host.Step(10, 1f / 60f);
            var level = host.StepAndCapture();
            level.SavePng(Path.Combine(shots, "level.png"));
            // The field background beside the drawings (between header and footer), and the drawings on it.
            AssertNear(level.GetPixel(5, 480), Color.FromHex("#FFF8EE"), 0.05f);
            var dark = 0;
            for (var y = 0; y < level.Height; y += 4)
                for (var x = 0; x < level.Width; x += 4)
                    if (level.GetPixel(x, y).R < 0.25f) dark++;
            Assert.True(dark > 200, $"expected item drawings, found {dark} dark samples");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void AssertNear(Color actual, Color expected, float tolerance)
    {
        Assert.True(MathF.Abs(actual.R - expected.R) <= tolerance && MathF.Abs(actual.G - expected.G) <= tolerance &&
                    MathF.Abs(actual.B - expected.B) <= tolerance, $"expected about {expected}, got {actual}");
    }
}
