using Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Utils.Materials;

namespace Skerrow.Tests.Gameplay;

/// <summary>
/// How the level's drawings reach the device: the default program while black-and-white, the dissolve program from a
/// find on, each found drawing on its own copy.
/// </summary>
public sealed class FieldDrawingTests
{
    [Fact]
    public void Only_found_items_draw_with_the_dissolve_material_and_they_stay_on_it()
    {
        using var p = new LevelPlayFixture();
        var views = p.Field.SquiggitViews;
        Assert.All(views, v => Assert.Null(v.spriteRenderer.SharedMaterial));
        Assert.Equal(0, DissolveQuads(p));

        var found = new List<SquiggitView>();
        for (var i = 0; i < 3; i++)
        {
            found.Add(p.NextTappable());
            p.Tap(found[^1]);
        }
        p.Seconds(0.35f);
        var copies = found.Select(v => v.spriteRenderer.SharedMaterial!).ToArray();
        Assert.Equal(3, copies.Distinct().Count());
        foreach (var (view, copy) in found.Zip(copies))
        {
            Assert.Same(DissolveShaderMaterialExtension.DissolveShader, copy.Shader);
            Assert.NotSame(view.material, copy);
            Assert.InRange(copy.GetFloat(DissolveShaderMaterialExtension.Fade), 0.1f, 0.9f);
        }
        Assert.All(views.Except(found), v => Assert.Null(v.spriteRenderer.SharedMaterial));
        Assert.Equal(3, DissolveQuads(p));

        // Dissolved, they keep their copies; the template's material was never written.
        p.Seconds(1.5f);
        Assert.Equal(copies, found.Select(v => v.spriteRenderer.SharedMaterial!));
        Assert.All(copies, m => Assert.True(m.GetFloat(DissolveShaderMaterialExtension.Fade) >= 1f));
        Assert.All(found, v => Assert.Equal(0f, v.material.GetFloat(DissolveShaderMaterialExtension.Fade)));
        Assert.Equal(3, DissolveQuads(p));
    }

    [Fact]
    public void A_resting_field_is_copied_from_its_kept_picture_and_a_find_draws_it_afresh_until_it_rests()
    {
        using var p = new LevelPlayFixture();
        var pages = p.Field.SquiggitViews.Select(v => v.spriteRenderer.Sprite!.Texture.Handle).ToHashSet();
        int ItemQuads()
        {
            p.Host.Step(StartupFixture.Dt);
            return p.Host.Null().Graphics.Draws.Count(d => pages.Contains(d.Texture));
        }
        p.Seconds(0.5f);
        Assert.Equal(0, ItemQuads());

        p.Tap(p.NextTappable());
        Assert.Equal(p.Field.SquiggitViews.Count(v => v.spriteRenderer.IsActiveAndEnabled && v.spriteRenderer.GameObject.ActiveInHierarchy),
            ItemQuads());
        p.Seconds(2f);
        Assert.Equal(0, ItemQuads());
    }

    // The quads of one frame drawn with the dissolve program; the camera moved a hair, so a resting field is drawn
    // afresh rather than copied from its kept picture.
    private static int DissolveQuads(LevelPlayFixture p)
    {
        p.Host.Rendering.MainCamera!.Transform.Position += new System.Numerics.Vector3(1e-4f, 0, 0);
        p.Host.Step(StartupFixture.Dt);
        return p.Host.Null().Graphics.Draws.Count(d => d.Material?.Shader == DissolveShaderMaterialExtension.DissolveShader);
    }
}
