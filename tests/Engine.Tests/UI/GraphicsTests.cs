/*
 * Drives UI graphics through the headless host and checks what reaches its recorded draw lists. A
 * typical test places components with UiFixture, steps a frame, then reads quads, texture
 * coordinates, colours, materials or clips from the null graphics device. Without a scaler the
 * canvas is 540 x 960 units, one per window pixel, so expected positions can be worked out by
 * hand. Recorded positions have y growing downwards, while UI positions have it growing upwards.
 * The edge bleeding test works on an Image alone and needs no host.
 */
using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>
/// Draws are told apart by their place in the list, by material or by a colour given for that
/// purpose, so changing a colour or the creation order in a test can break its lookups.
/// </summary>
public class GraphicsTests
{
    /// <summary>
    /// Sums the cross products of neighbouring corners and halves the result. For a 200 x 100
    /// rectangle starting at the origin they are 0, 20000, 20000 and 0, giving 20000. The absolute
    /// value makes the winding direction irrelevant.
    /// </summary>
    private static float Area(in Quad q)
    {
        // Shoelace over the four corners (a degenerate quad is a triangle).
        ReadOnlySpan<Vector2> p = [q.P0, q.P1, q.P2, q.P3];
        var a = 0f;
        for (var i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// The full rectangle spans x 170 to 370 and y 430 to 530. Filling a quarter from the right
    /// keeps 50 of 200 pixels, so x runs from 320 to 370; a quarter from the bottom keeps 25 of
    /// 100, so y runs from 505 to 530.
    /// </summary>
    [Theory]
    // method, origin, fill -> expected drawn left, right, top, bottom in window pixels (rect 200 x 100 centred in 540 x 960)
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f, 170, 270, 430, 530)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 320, 370, 430, 530)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 170, 370, 505, 530)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 170, 370, 430, 480)]
    public void Linear_fill_draws_the_filled_part(FillMethod method, FillOrigin origin, float fill, float l, float r, float t, float b)
    {
        using var f = new UiFixture();
        var img = f.AddRect("Bar", Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<UIImage>();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        f.Host.Step(1);

        // P0 is the top-left corner and P2 the bottom-right, so these two are enough to fix an
        // upright rectangle.
        var q = Assert.Single(f.Host.Null().Graphics.Draws).Quad;
        Assert.Equal(l, q.P0.X, 2);
        Assert.Equal(t, q.P0.Y, 2);
        Assert.Equal(r, q.P2.X, 2);
        Assert.Equal(b, q.P2.Y, 2);
        // Scales the texture range back to pixels of the full rectangle. It has to equal the drawn
        // size, which shows that a partial fill crops the picture instead of squeezing it: a
        // quarter fill covers 0.25 of the texture, or 50 of 200 pixels.
        var du = (q.Uv1.X - q.Uv0.X) * 200;
        var dv = (q.Uv3.Y - q.Uv0.Y) * 100;
        Assert.Equal(r - l, du, 2);
        Assert.Equal(b - t, dv, 2);
    }

    /// <summary>
    /// Steps of an eighth are used because the area of a square is then exactly proportional to the
    /// angle: each 45 degree slice is a triangle of 100 x 100 / 2 = 5000, an eighth of 40000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 8)]
    public void Radial_fill_covers_its_share_of_the_rect(float fill, int eighths)
    {
        using var f = new UiFixture();
        var img = f.AddRect("Dial", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<UIImage>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = fill;
        f.Host.Step(1);

        var draws = f.Host.Null().Graphics.Draws;
        // Adds up the areas because a fill may be drawn as several quads. With a fill of 0 the
        // expected sum is 0, which an empty list meets too.
        Assert.Equal(200 * 200 * eighths / 8f, draws.Sum(d => Area(d.Quad)), 0);
        // Clockwise from the top: a quarter lies in the top-right quadrant.
        if (eighths == 2) Assert.All(draws, d => Assert.True(d.Quad.P1.X >= 270 - 0.01f && d.Quad.P1.Y <= 480 + 0.01f));
    }

    [Fact]
    public void Transparent_pixels_next_to_a_drawing_take_its_colour_without_showing()
    {
        // A red pixel and a blue one at the ends of a row of seven; the middle lies three away from both.
        var image = new Image(7, 1);
        // The five pixels in between are never set and start out as transparent black, as the
        // untouched row further down confirms.
        image.SetPixel(0, 0, new Color(1, 0, 0));
        image.SetPixel(6, 0, new Color(0, 0, 1));
        // With a reach of 2, pixels 1 and 2 take the red and pixels 4 and 5 the blue, all with
        // alpha 0. Pixel 3 is three steps from either end and stays black.
        var bled = image.BleedIntoTransparent(reach: 2);

        // Writes each pixel as four whole numbers from 0 to 255, so a whole row can be compared as
        // one string and colour is visible even where alpha is 0.
        string Row(Image i) => string.Join(" ", Enumerable.Range(0, 7).Select(x => i.GetPixel(x, 0)).Select(c =>
            $"{(int)(c.R * 255)},{(int)(c.G * 255)},{(int)(c.B * 255)},{(int)(c.A * 255)}"));
        Assert.Equal("255,0,0,255 255,0,0,0 255,0,0,0 0,0,0,0 0,0,255,0 0,0,255,0 0,0,255,255", Row(bled));
        // The source has to be unchanged after the copying call. This is checked before
        // BleedInPlace, which writes into the same image.
        Assert.Equal("255,0,0,255 0,0,0,0 0,0,0,0 0,0,0,0 0,0,0,0 0,0,0,0 0,0,255,255", Row(image));
        Assert.True(bled.EdgesBled);
        Assert.False(image.EdgesBled);

        // A fresh decode bleeds its own pixels to the same result.
        var own = image.BleedInPlace(reach: 2);
        Assert.Same(image, own);
        Assert.True(own.EdgesBled);
        Assert.Equal(Row(bled), Row(own));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_group_alpha_multiplies()
    {
        using var f = new UiFixture();
        var tex = new Texture2D(f.Host.Graphics, new Image(50, 100), "tall");
        // The 50 x 100 sprite fits the 200 x 100 rectangle by the smaller of 200 / 50 = 4 and 100
        // / 100 = 1, so it is drawn at its own size.
        var img = f.AddRect("Pic", Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<UIImage>();
        img.Sprite = Sprite.Create(tex);
        img.PreserveAspect = true;
        img.Color = new Color(1, 1, 1, 0.5f);
        // The group sits on the canvas object, so its alpha reaches the image from an ancestor:
        // 0.5 from the colour times 0.5 from the group gives 0.25.
        f.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Host.Step(1);

        var d = Assert.Single(f.Host.Null().Graphics.Draws);
        // A width of 50 rather than 200 shows that the sprite was not stretched over the
        // rectangle.
        Assert.Equal(50, d.Quad.P1.X - d.Quad.P0.X, 2);
        Assert.Equal(0.25f, d.Color.A, 3);
        Assert.Equal(tex.Handle, d.Texture);
    }

    [Fact]
    public void Canvases_sort_with_sprites_and_siblings_draw_in_order()
    {
        using var f = new UiFixture();
        var tex = new Texture2D(f.Host.Graphics, new Image(4, 4), "w");
        // This local function hides the Sprite type inside the method, which is why the type is
        // written as Engine.Sprite in its body.
        SpriteRenderer Sprite(int order)
        {
            var sr = new GameObject(f.Host, "S" + order).AddComponent<SpriteRenderer>();
            sr.Sprite = Engine.Sprite.Create(tex);
            sr.SortingOrder = order;
            return sr;
        }
        Sprite(13);
        Sprite(15);
        var panel = new GameObject(f.Host, "Panel").AddComponent<Canvas>();
        // Puts this canvas between the sprites at 13 and 15, though it is created after both, so
        // creation order alone would give a different result.
        panel.SortingOrder = 14;
        var dim = new GameObject(f.Host, "Dim", panel.Transform).AddComponent<UIImage>();
        dim.RectTransform.Stretch();
        dim.Color = new Color(0, 0, 0, 0.75f);
        var first = f.AddRect("First", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UIImage>();
        first.Color = Color.FromHex("#FF0000");
        var second = f.AddRect("Second", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UIImage>();
        second.Color = Color.FromHex("#00FF00");
        f.Host.Step(1);

        var draws = f.Host.Null().Graphics.Draws;
        // The expected order is sprite 13, the dimming image, sprite 15, First and Second. Index 1
        // is recognised by its alpha of 0.75 and index 3 by its red.
        Assert.Equal(5, draws.Count);
        Assert.Equal(0.75f, draws[1].Color.A, 3);
        Assert.Equal(Color.FromHex("#FF0000"), draws[3].Color);
        // Moving First behind its sibling has to swap the last two draws, so red goes from index 3
        // to index 4 in the next frame.
        first.Transform.SetAsLastSibling();
        f.Host.Step(1);
        Assert.Equal(Color.FromHex("#FF0000"), f.Host.Null().Graphics.Draws[4].Color);
    }

    [Fact]
    public void Text_lays_out_once_and_inlines_sprite_tags()
    {
        using var f = new UiFixture();
        // The icon is twice as wide as it is high. At font size 20 it is scaled to a height of 20,
        // which makes its run 20 x 20 / 10 = 40 wide.
        var icon = Sprite.Create(new Texture2D(f.Host.Graphics, new Image(20, 10), "icon"));
        SpriteAsset.Register(f.Host, new SpriteAsset("advertise").Add("icon", icon));
        var text = f.AddRect("Label", Vector2.Zero, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        text.Font = f.Host.Graphics.LoadFont("none.ttf", 32, []);
        text.FontSize = 20;
        text.Value = "<sprite=\"advertise\" name=\"icon\"> Get hint";
        f.Host.Step(1);

        var runs = text.Runs;
        // The tag becomes a run of its own, and the space after it does not appear in the text of
        // the next run.
        Assert.Equal(2, runs.Count);
        Assert.Same(icon, runs[0].Sprite);
        Assert.Equal(40, runs[0].Width, 2);
        Assert.Equal("Get hint", runs[1].Text);
        var g = f.Host.Null().Graphics;
        Assert.Equal("Get hint", Assert.Single(g.TextDraws).Text);
        Assert.Contains(g.Draws, d => d.Texture == icon.Texture.Handle);

        // Same text again: the cached native string is reused, nothing is laid out anew.
        var bytes = g.TextDraws[0].Utf8;
        text.Value = "<sprite=\"advertise\" name=\"icon\"> Get hint";
        f.Host.Step(3);
        Assert.Same(bytes, g.TextDraws[0].Utf8);
    }

    [Fact]
    public void Texts_laid_out_in_turn_keep_their_own_lines_while_one_of_them_changes_every_frame()
    {
        using var f = new UiFixture();
        // All three labels share this font, so whatever is kept per font is used by them in turn.
        var font = f.Host.Graphics.LoadFont("none.ttf", 32, []);
        Text Label(string name, string value, float width)
        {
            var t = f.AddRect(name, Vector2.Zero, new Vector2(width, 200)).GameObject.AddComponent<Text>();
            t.Font = font;
            t.FontSize = 20;
            t.Value = value;
            return t;
        }
        // The width of 4000 leaves ample room, so lines break only at the newline in the second
        // label.
        var title = Label("Title", "Find every hidden thing", 4000);
        var wrapped = Label("Wrapped", "one two\nthree", 4000);
        var counter = Label("Counter", "", 4000);
        for (var i = 0; i < 5; i++)
        {
            // Only the counter gets a new value in each frame. The other two have to keep their
            // runs even though another text was laid out in the meantime.
            counter.Value = $"{i} of 20";
            f.Host.Step(1);
            Assert.Equal(["Find every hidden thing"], title.Runs.Select(r => r.Text));
            Assert.Equal(["one two", "three"], wrapped.Runs.Select(r => r.Text));
            Assert.Equal([$"{i} of 20"], counter.Runs.Select(r => r.Text));
        }
    }

    [Fact]
    public void Masked_children_draw_with_the_mask_material_and_inverted_stencil_compare()
    {
        using var f = new UiFixture();
        var maskRect = f.AddRect("Mask", Vector2.Zero, new Vector2(100, 100));
        maskRect.GameObject.AddComponent<UIImage>();
        maskRect.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inside = f.AddRect("Inside", Vector2.Zero, new Vector2(300, 300), maskRect).GameObject.AddComponent<UIImage>();
        var outside = f.AddRect("Outside", Vector2.Zero, new Vector2(300, 300), maskRect).GameObject.AddComponent<UIImage>();
        // Works on a copy, because setting the float on the default material itself would change
        // other images that use it.
        var inverted = new Material(UIImage.DefaultMaterial);
        inverted.SetFloat("_StencilComp", 6);
        outside.Material = inverted;
        f.Host.Step(1);

        var draws = f.Host.Null().Graphics.Draws;
        // The shape drawn into the mask texture has no material, so this filter leaves just the
        // two children, Inside first as the earlier sibling.
        var masked = draws.Where(d => d.Material != null).ToList();
        Assert.Equal(2, masked.Count);
        Assert.Equal(0f, masked[0].Material!.GetFloat("_Invert"));
        // The comparison value set on the copied material has to arrive as _Invert 1, while the
        // child with the default material gets 0.
        Assert.Equal(1f, masked[1].Material!.GetFloat("_Invert"));
        Assert.NotNull(masked[0].Material!.GetTexture("_MaskTex"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mask_inside_a_mask_clips_nothing_and_hides_its_graphic_when_asked(bool showInner)
    {
        using var f = new UiFixture();
        var outer = f.AddRect("Outer", Vector2.Zero, new Vector2(100, 100));
        outer.GameObject.AddComponent<UIImage>();
        outer.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inner = f.AddRect("Inner", Vector2.Zero, new Vector2(50, 50), outer);
        // Red marks the inner graphic and blue the deep one, so their draws can be found by
        // colour. Both have a green of 0, which keeps the white mask shape out of the searches.
        inner.GameObject.AddComponent<UIImage>().Color = new Color(1, 0, 0);
        inner.GameObject.AddComponent<Mask>().ShowMaskGraphic = showInner;
        f.AddRect("Deep", Vector2.Zero, new Vector2(300, 300), inner).GameObject.AddComponent<UIImage>().Color = new Color(0, 0, 1);
        f.Host.Step(1);

        var draws = f.Host.Null().Graphics.Draws;
        // Only the outer shape goes into the mask texture, drawn white with no material.
        Assert.Single(draws, d => d.Material == null);
        // May be empty: with showInner false the inner graphic must not be drawn at all, and the
        // check on its material then has nothing to look at.
        var innerDraws = draws.Where(d => d.Color.R == 1 && d.Color.G == 0).ToList();
        Assert.Equal(showInner ? 1 : 0, innerDraws.Count);
        Assert.All(innerDraws, d => Assert.Equal(0f, d.Material!.GetFloat("_Invert")));
        var deep = Assert.Single(draws, d => d.Color.B == 1 && d.Color.G == 0);
        Assert.Equal(0f, deep.Material!.GetFloat("_Invert"));
        // The quad keeps its full width of 300 although the inner mask is only 50 wide, so the
        // inner mask has not cut it down.
        Assert.Equal(300f, deep.Quad.P2.X - deep.Quad.P0.X, 2);
    }

    // On a 540 x 960 unscaled canvas: "Outer" spans x 170..370, y 430..530 (top-left pixels) and holds "Wide" and
    // "Inner" (x 320..420, y 330..630), which holds "Deep"; "After" is drawn after them, outside both.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rect_clip_scissors_what_lies_below_it_to_its_rectangle_inside_the_clips_above(bool outerOn, bool innerOn)
    {
        using var f = new UiFixture();
        UIImage Image(string name, Vector2 at, Vector2 size, Transform? parent) =>
            f.AddRect(name, at, size, parent).GameObject.AddComponent<UIImage>();
        var outer = Image("Outer", Vector2.Zero, new Vector2(200, 100), null);
        outer.GameObject.AddComponent<RectMask2D>().Enabled = outerOn;
        var wide = Image("Wide", Vector2.Zero, new Vector2(400, 400), outer.Transform);
        var inner = Image("Inner", new Vector2(100, 0), new Vector2(100, 300), outer.Transform);
        inner.GameObject.AddComponent<RectMask2D>().Enabled = innerOn;
        var deep = Image("Deep", Vector2.Zero, new Vector2(500, 500), inner.Transform);
        var after = Image("After", new Vector2(0, 300), new Vector2(100, 100), null);
        var colors = new[] { outer, wide, inner, deep, after };
        // Gives each image its own red value, 0, 0.1, 0.2, 0.3 and 0.4 in array order, which
        // ClipOf uses to find its draw.
        for (var i = 0; i < colors.Length; i++) colors[i].Color = new Color(i / 10f, 0, 0);
        f.Host.Step(1);

        // Returns the clip recorded with the one draw of this image, or null if it was drawn
        // unclipped. It fails when the image was drawn more than once or not at all.
        RectF? ClipOf(UIImage image) =>
            Assert.Single(f.Host.Null().Graphics.Draws, d => d.Color.R == image.Color.R).Clip;
        var outerRect = new RectF(170, 430, 200, 100);
        var innerRect = new RectF(320, 330, 100, 300);
        // A clip's own graphic is not clipped by it.
        Assert.Null(ClipOf(outer));
        Assert.Equal(outerOn ? outerRect : null, ClipOf(wide));
        Assert.Equal(outerOn ? outerRect : null, ClipOf(inner));
        // With both clips on, the result is their overlap: x from 320 to 370 and y from 430 to
        // 530, so 50 x 100. With one on, its rectangle applies alone; the last arm stands for the
        // inner clip only, the one remaining case.
        Assert.Equal((outerOn, innerOn) switch
        {
            (true, true) => new RectF(320, 430, 50, 100),
            (true, false) => outerRect,
            _ => innerRect,
        }, ClipOf(deep));
        Assert.Null(ClipOf(after));
        // The last clip set in the frame has to be none, so that no scissor stays active for
        // whatever is drawn next.
        Assert.Null(f.Host.Null().Graphics.Clips[^1]);
    }
}
