/*
 * Checks two visual helpers on a headless host: a polygon collider shaped from a sprite's outline,
 * and an image whose material inverts a mask. Drawn paints the sprites for the collider test, and
 * the mask test reads material values instead of rendered pixels.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Utils;
using Utils.UI;

namespace Skerrow.Tests.Ui;

public sealed class VisualEffectsTests
{
    /// <summary>
    /// The solid block covers pixels 4 to 11 both ways, centred on the pivot, so the object's
    /// origin lies inside its outline.
    /// </summary>
    private static Sprite Drawn(GameHost host, bool solid)
    {
        var image = new Image(16, 16);
        if (solid)
            for (var y = 4; y < 12; y++)
                for (var x = 4; x < 12; x++) image.SetPixel(x, y, Color.White);
        return new Sprite(new Texture2D(host.Graphics, image, keepPixels: true), new RectF(0, 0, 16, 16), new Vector2(0.5f), 16f, "s");
    }

    [Fact]
    public void Collider_takes_the_sprite_outline_and_a_blank_sprite_gives_no_paths()
    {
        using var host = HeadlessHost.Create();
        using var logs = new LogCapture();
        var go = new GameObject(host, "Sticker");
        var renderer = go.AddComponent<SpriteRenderer>();
        var collider = go.AddComponent<PolygonCollider2D>();
        renderer.Sprite = Drawn(host, true);
        collider.TryUpdateShapeToAttachedSprite();
        Assert.Equal(1, collider.PathCount);
        Assert.True(collider.OverlapPoint(Vector2.Zero));
        Assert.True(logs.Contains("Recreated collider for Sticker"));

        // The collider already holds a path, so a count of 0 also shows that the old outline is
        // cleared.
        collider.UpdateShapeToSprite(Drawn(host, false));
        Assert.Equal(0, collider.PathCount);

        // Without a SpriteRenderer, or with a null sprite, the shape is left alone: the three
        // points set by hand survive both calls.
        var bare = new GameObject(host, "Bare").AddComponent<PolygonCollider2D>();
        bare.Points = [new(0, 0), new(1, 0), new(0, 1)];
        bare.TryUpdateShapeToAttachedSprite();
        bare.UpdateShapeToSprite(null);
        Assert.Equal(3, bare.GetTotalPointCount());
    }

    [Fact]
    public void Inverted_mask_image_draws_with_a_not_equal_stencil_copy()
    {
        using var host = HeadlessHost.Create();
        var image = new GameObject(host, "Hole").AddComponent<InvertedMaskImage>();
        var material = image.GetMaterialForRendering();
        Assert.NotSame(Graphic.DefaultMaterial, material);
        // 6 is the not-equal comparison. The default material must still read 0, because it is
        // shared and the change belongs on the copy.
        Assert.Equal(6f, material.GetFloat("_StencilComp"));
        Assert.Equal(0f, Graphic.DefaultMaterial.GetFloat("_StencilComp"));
        // Asking again must give the same copy, not a new material per call.
        Assert.Same(material, image.GetMaterialForRendering());
    }
}
