using Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Utils.Materials;

namespace Skerrow.Tests.Gameplay;

/// <summary>How the level's drawings reach the device: one program, one run of quads, found or not.</summary>
public sealed class FieldDrawingTests
{
    [Fact]
    public void Found_items_dissolve_in_the_batch_of_the_unfound_ones()
    {
        using var p = new LevelPlayFixture();
        var views = p.Field.SquiggitViews;
        var shared = views[0].spriteRenderer.SharedMaterial!;
        Assert.All(views, v => Assert.Same(shared, v.spriteRenderer.SharedMaterial));
        Assert.Same(DissolveShaderMaterialExtension.DissolveShader, shared.Shader);
        Assert.NotNull(shared.GetTexture(DissolveShaderMaterialExtension.ColorTexture));
        Assert.Equal(0f, shared.GetFloat(DissolveShaderMaterialExtension.Fade));
        var unfound = OneRun(p);

        var found = new List<SquiggitView>();
        for (var i = 0; i < 3; i++)
        {
            found.Add(p.NextTappable());
            p.Tap(found[^1]);
        }
        p.Seconds(0.35f);
        foreach (var v in found)
        {
            Assert.NotSame(shared, v.spriteRenderer.SharedMaterial);
            Assert.InRange(v.spriteRenderer.SharedMaterial!.GetFloat(DissolveShaderMaterialExtension.Fade), 0.1f, 0.9f);
        }
        Assert.Equal(unfound, OneRun(p));

        p.Seconds(1.5f);
        Assert.All(found, v => Assert.True(v.spriteRenderer.SharedMaterial!.GetFloat(DissolveShaderMaterialExtension.Fade) >= 1f));
        Assert.Equal(unfound, OneRun(p));
        Assert.Equal(0f, shared.GetFloat(DissolveShaderMaterialExtension.Fade));
    }

    // The drawings' quads of one frame: one unbroken run on one page whose materials differ in nothing but the fade.
    private static int OneRun(LevelPlayFixture p)
    {
        p.Host.Step(StartupFixture.Dt);
        var draws = p.Host.Null().Graphics.Draws;
        var first = -1;
        var last = -1;
        for (var i = 0; i < draws.Count; i++)
        {
            if (draws[i].Material?.Shader != DissolveShaderMaterialExtension.DissolveShader) continue;
            if (first < 0) first = i;
            last = i;
        }
        Assert.True(first >= 0, "no drawing was drawn");
        for (var i = first; i <= last; i++)
        {
            Assert.Equal(draws[first].Texture, draws[i].Texture);
            Assert.True(draws[i].Material is { } m && m.HasSameValues(draws[first].Material!), $"quad {i} breaks the run");
        }
        return last - first + 1;
    }
}
