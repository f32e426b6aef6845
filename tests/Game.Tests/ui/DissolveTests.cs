using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils.Materials;

namespace Skerrow.Tests.Ui;

[Collection(SerialTests.Name)]
public sealed class DissolveTests
{
    private static readonly Shader Plain = new("Plain", "", ("_MainTex", ShaderPropertyType.Texture));

    [Fact]
    public void Fade_rises_by_a_tenth_every_tenth_of_a_second_of_game_time_and_stops_at_one()
    {
        using var host = HeadlessHost.Create();
        using var stopped = new StoppedDefaultClock();
        var clock = host.Reactive.GameTime;
        var material = new Material(DissolveShaderMaterialExtension.DissolveShader);
        var texture = new Texture2D(host.Graphics, new Image(2, 2, new byte[16]));
        material.Dissolve(texture, clock);
        Assert.Same(texture, material.GetTexture("_ColorTexture"));
        Assert.Equal(1, clock.TimerCount);

        // A paused game holds the dissolve where it is.
        host.Time.TimeScale = 0f;
        host.Step(30, 1f / 60f);
        Assert.Equal(0f, material.GetFloat("_Fade"));
        host.Time.TimeScale = 1f;

        var seen = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step(1f / 60f);
            var v = material.GetFloat("_Fade");
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        Assert.Equal(11, seen.Count);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.5f, seen[5], 4);
        Assert.True(seen[^1] >= 1f);
        // The step timer is gone once the fade is full.
        Assert.Equal(0, clock.TimerCount);
    }

    [Fact]
    public void A_null_texture_still_fades_and_a_material_without_fade_is_untouched()
    {
        using var host = HeadlessHost.Create();
        var material = new Material(DissolveShaderMaterialExtension.DissolveShader);
        var kept = new Texture2D(host.Graphics, new Image(2, 2, new byte[16]));
        material.SetTexture("_ColorTexture", kept);
        material.Dissolve(null, host.Reactive.GameTime);
        host.Step(70, 1f / 60f);
        Assert.Same(kept, material.GetTexture("_ColorTexture"));
        Assert.True(material.GetFloat("_Fade") >= 1f);

        var plain = new Material(Plain);
        var version = plain.Version;
        plain.Dissolve(kept, host.Reactive.GameTime);
        plain.DissolveSetFloat(0.5f);
        host.Step(70, 1f / 60f);
        Assert.Equal(version, plain.Version);
    }

    // Three drawings on one black page with its red twin: the shared material at fade 0 and two copies, one fully
    // dissolved and one halfway, all drawn in the one batch, each at its own stage.
    [SkippableFact]
    public void Drawings_of_one_page_show_their_own_stage_of_the_dissolve_in_the_window()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(300, 100);
        host.AddMainCamera(0.5f, Color.White); // 100 px to the unit
        Texture2D Page(Color c)
        {
            var img = new Image(64, 64);
            img.Fill(c);
            return new Texture2D(host.Graphics, img, c.ToString());
        }
        var black = Page(Color.Black);
        var shared = new Material(DissolveShaderMaterialExtension.DissolveShader);
        shared.SetTexture(DissolveShaderMaterialExtension.ColorTexture, Page(new Color(1, 0, 0)));
        var fades = new[] { 0f, 1f, 0.5f };
        for (var i = 0; i < fades.Length; i++)
        {
            var r = new GameObject($"d{i}").AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(black, pixelsPerUnit: 64);
            r.SharedMaterial = shared;
            r.Transform.Position = new Vector3(i - 1f, 0, 0);
            if (fades[i] > 0) r.Material!.DissolveSetFloat(fades[i]);
        }
        var shot = host.StepAndCapture();
        Assert.Equal((0, 0, 0), Rgb(shot, 50, 50));
        Assert.Equal((255, 0, 0), Rgb(shot, 150, 50));
        // Halfway, the colour has reached some specks and not others.
        var red = 0;
        for (var y = 10; y < 90; y++)
            for (var x = 210; x < 290; x++)
                if (Rgb(shot, x, y).Item1 > 128) red++;
        Assert.InRange(red, 6400 / 5, 6400 * 4 / 5);

        static (int, int, int) Rgb(Image img, int x, int y)
        {
            var (r, g, b, _) = img.GetPixel(x, y).ToBytes();
            return (r, g, b);
        }
    }
    // A black-and-white drawing draws with the default material until it is found: at fade 0 the dissolve material
    // must show exactly the same pixels, magnified and shrunk (mip levels), over transparent edges too.
    [SkippableTheory]
    [InlineData(64f)]
    [InlineData(200f)]
    public void At_fade_0_the_dissolve_material_draws_the_pixels_of_the_default_one(float pixelsPerUnit)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(300, 100);
        host.AddMainCamera(0.5f, Color.White); // 100 px to the unit
        var img = new Image(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                img.SetPixel(x, y, new Color(x / 63f, y / 63f, (x ^ y) % 8 / 7f, (x + y) % 5 == 0 ? 0.5f : x < 4 ? 0f : 1f));
        var page = new Texture2D(host.Graphics, img, "page");
        var coloured = new Image(64, 64);
        coloured.Fill(new Color(1, 0, 0));
        var dissolve = new Material(DissolveShaderMaterialExtension.DissolveShader);
        dissolve.SetTexture(DissolveShaderMaterialExtension.ColorTexture, new Texture2D(host.Graphics, coloured, "coloured"));
        foreach (var (x, material) in new[] { (-0.75f, (Material?)null), (0.75f, dissolve) })
        {
            var r = new GameObject($"at {x}").AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(page, pixelsPerUnit: pixelsPerUnit);
            r.SharedMaterial = material;
            r.Transform.Position = new Vector3(x, 0, 0);
        }
        var shot = host.StepAndCapture();
        // The two are 150 px apart; the drawing covers less than that on either side of its centre.
        var differing = 0;
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 150; x++)
                if (shot.GetPixel(x, y) != shot.GetPixel(x + 150, y)) differing++;
        Assert.Equal(0, differing);
        Assert.NotEqual(shot.GetPixel(75, 50), shot.GetPixel(0, 0));
    }
}
