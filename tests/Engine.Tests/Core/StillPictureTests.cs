using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

[Collection(SerialTests.Name)]
public sealed class StillPictureTests
{
    private const float Dt = 1f / 60f;

    private sealed record Field(GameHost Host, Camera Camera, StillPicture Picture, SpriteRenderer[] Tiles, Texture2D Page);

    // Four opaque tiles of one varied page side by side, held by a picture.
    private static Field Build(GameHost host, float orthographicSize, Vector3 cameraAt)
    {
        var camera = host.AddMainCamera(orthographicSize, Color.Black);
        camera.Transform.Position = cameraAt;
        var img = new Image(32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                img.SetPixel(x, y, new Color(x / 31f, y / 31f, (x * 7 + y * 3) % 11 / 10f));
        var page = new Texture2D(host.Graphics, img, "page");
        var root = new GameObject(host, "Field");
        var tiles = new SpriteRenderer[4];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new GameObject(host, "tile" + i, root.Transform).AddComponent<SpriteRenderer>();
            tiles[i].Sprite = Sprite.Create(page, pixelsPerUnit: 16);
            tiles[i].Transform.Position = new Vector3(i % 2 * 2 - 1, i / 2 * 2 - 1, 0);
        }
        // Just before the tiles in the draw order, holding its own layer.
        var picture = root.AddComponent<StillPicture>();
        picture.SortingOrder = -1;
        return new Field(host, camera, picture, tiles, page);
    }

    public static TheoryData<string> Changes => new() { "camera moves", "camera zooms", "tile moves", "tile recoloured", "tile hidden", "window resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_tiles_draw_straight_while_something_changes_and_through_the_picture_once_it_rests(string change)
    {
        using var host = HeadlessHost.Create(200, 100);
        var f = Build(host, 1f, new Vector3(0, 0, -10));
        var graphics = host.Null().Graphics;
        int FromPage() => graphics.Draws.Count(d => d.Texture == f.Page.Handle);
        // The first frame draws the tiles as they are; the next, the same, makes the picture from them.
        host.Step(Dt);
        Assert.Equal((0, 4), (f.Picture.Redraws, FromPage()));
        host.Step(Dt);
        Assert.Equal((1, 4), (f.Picture.Redraws, FromPage()));
        // Resting: one quad, the picture over the whole window, and nothing from the tiles' page.
        host.Step(3, Dt);
        Assert.Equal(1, f.Picture.Redraws);
        var copy = Assert.Single(graphics.Draws);
        Assert.NotEqual(f.Page.Handle, copy.Texture);
        Assert.Equal((new Vector2(0, 0), new Vector2(200, 100)), (copy.Quad.P0, copy.Quad.P2));

        switch (change)
        {
            case "camera moves": f.Camera.Transform.Position += new Vector3(0.25f, 0, 0); break;
            case "camera zooms": f.Camera.OrthographicSize = 0.5f; break;
            case "tile moves": f.Tiles[1].Transform.Position += new Vector3(0, 0.1f, 0); break;
            case "tile recoloured": f.Tiles[2].Color = new Color(1, 0.5f, 0.5f); break;
            case "tile hidden": f.Tiles[3].GameObject.SetActive(false); break;
            case "window resized": host.Null().Window.Width = 300; break;
        }
        var shown = change == "tile hidden" ? 3 : 4;
        host.Step(Dt);
        Assert.Equal((1, shown), (f.Picture.Redraws, FromPage()));
        host.Step(Dt);
        Assert.Equal((2, shown), (f.Picture.Redraws, FromPage()));
        host.Step(3, Dt);
        Assert.Equal((2, 0), (f.Picture.Redraws, FromPage()));
    }

    private sealed record Stretch(Field Field, SpriteRenderer[] Items, SpriteRenderer Top, Texture2D ItemPage);

    // The field with two half-transparent items on a layer the picture also holds, and one sprite on a layer above it.
    private static Stretch BuildStretch(GameHost host, float orthographicSize = 1f, Vector3? cameraAt = null)
    {
        host.Rendering.Layers.Define("Default", "Items", "Top");
        var f = Build(host, orthographicSize, cameraAt ?? new Vector3(0, 0, -10));
        f.Picture.Through = "Items";
        var img = new Image(8, 8);
        img.Fill(new Color(0.9f, 0.2f, 0.1f, 0.6f));
        var page = new Texture2D(host.Graphics, img, "items");
        var topPage = new Texture2D(host.Graphics, new Image(4, 4), "top");
        SpriteRenderer Add(string name, string layer, Vector3 at)
        {
            var r = new GameObject(host, name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(layer == "Top" ? topPage : page, pixelsPerUnit: 8);
            r.SortingLayerName = layer;
            r.Transform.Position = at;
            return r;
        }
        var items = new[] { Add("item0", "Items", new Vector3(-0.5f, 0.2f, 0)), Add("item1", "Items", new Vector3(0.4f, -0.3f, 0)) };
        return new Stretch(f, items, Add("top", "Top", new Vector3(0.8f, 0.6f, 0)), page);
    }

    public static TheoryData<string> StretchChanges => new()
    {
        "item moves", "item recoloured", "item's material value set", "item given a material", "item hidden", "item added",
        "camera moves",
    };

    [Theory]
    [MemberData(nameof(StretchChanges))]
    public void A_picture_through_a_layer_stands_for_the_renderers_up_to_it_while_they_rest(string change)
    {
        using var host = HeadlessHost.Create(200, 100);
        var st = BuildStretch(host);
        var f = st.Field;
        var graphics = host.Null().Graphics;
        int Items() => graphics.Draws.Count(d => d.Texture == st.ItemPage.Handle);
        int Tiles() => graphics.Draws.Count(d => d.Texture == f.Page.Handle);
        var shader = new Shader("Test/Plain", "void main() {}", ("_Fade", ShaderPropertyType.Float));
        host.Step(2, Dt);
        // Resting: the picture, then only the sprite above the layer it holds; the copy, opaque over the whole
        // view, leaves the camera's clear nothing to show, so the frame clears only into the picture when it is made.
        host.Step(3, Dt);
        Assert.Equal(1, f.Picture.Redraws);
        Assert.Equal(2, graphics.Draws.Count);
        Assert.Equal(0, graphics.Clears);
        Assert.Equal((0, 0), (Tiles(), Items()));
        Assert.Equal(st.Top.Sprite!.Texture.Handle, graphics.Draws[^1].Texture);

        if (change == "item's material value set") st.Items[0].Material = new Material(shader);
        host.Step(3, Dt);
        var before = f.Picture.Redraws;
        var items = 2;
        switch (change)
        {
            case "item moves": st.Items[1].Transform.Position += new Vector3(0.1f, 0, 0); break;
            case "item recoloured": st.Items[0].Color = new Color(0.2f, 1, 0.2f, 0.5f); break;
            case "item's material value set": st.Items[0].Material!.SetFloat("_Fade", 0.5f); break;
            case "item given a material": st.Items[0].Material = new Material(shader); break;
            case "item hidden": st.Items[1].GameObject.SetActive(false); items = 1; break;
            case "item added":
                var extra = new GameObject(host, "item2").AddComponent<SpriteRenderer>();
                extra.Sprite = st.Items[0].Sprite;
                extra.SortingLayerName = "Items";
                items = 3;
                break;
            case "camera moves": f.Camera.Transform.Position += new Vector3(0.05f, 0, 0); break;
        }
        // The changed frame draws all of it straight over the camera's clear, the next one, the same, is kept (cleared
        // into the picture), and the ones after copy it.
        host.Step(Dt);
        Assert.Equal((before, 4, items, 1), (f.Picture.Redraws, Tiles(), Items(), graphics.Clears));
        host.Step(Dt);
        Assert.Equal((before + 1, 4, items, 1), (f.Picture.Redraws, Tiles(), Items(), graphics.Clears));
        host.Step(3, Dt);
        Assert.Equal((before + 1, 0, 0, 0), (f.Picture.Redraws, Tiles(), Items(), graphics.Clears));
    }

    private sealed class Sketch : Renderer
    {
        public override void Render(RenderContext context) { }
    }

    [Fact]
    public void A_renderer_that_is_not_a_plain_sprite_in_the_held_layers_keeps_them_drawn_straight()
    {
        using var host = HeadlessHost.Create(200, 100);
        var st = BuildStretch(host);
        var sketch = new GameObject(host, "sketch").AddComponent<Sketch>();
        sketch.SortingLayerName = "Items";
        host.Step(5, Dt);
        Assert.Equal(0, st.Field.Picture.Redraws);
        Assert.Equal(2, host.Null().Graphics.Draws.Count(d => d.Texture == st.ItemPage.Handle));
        // Gone, the rest can be kept again.
        GameObject.Destroy(sketch.GameObject);
        host.Step(5, Dt);
        Assert.Equal(1, st.Field.Picture.Redraws);
    }

    // What the picture shows is what the tiles drawn straight onto the screen show, zoomed in, zoomed out and off the
    // pixel grid; the window draws into a target upside down, which may round a channel of a pixel the other way.
    [SkippableTheory]
    [InlineData(1f, 0f, false, false)]
    [InlineData(0.37f, 0.123f, false, false)]
    [InlineData(2.3f, -0.31f, false, false)]
    [InlineData(1f, 0.2f, true, false)]
    [InlineData(1f, 0f, false, true)]
    [InlineData(2.3f, -0.31f, true, true)]
    public void The_picture_shows_the_tiles_as_they_would_draw_on_the_screen(float orthographicSize, float offset, bool resized, bool withStretch)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(240, 160);
        var at = new Vector3(offset, offset * 0.7f, -10);
        var f = withStretch ? BuildStretch(host, orthographicSize, at).Field : Build(host, orthographicSize, at);
        host.Step(2, Dt);
        // A window made larger after the first picture: the picture is made again at the new size.
        if (resized) host.ResizeWindow(320, 280);
        host.Step(2, Dt);
        Assert.True(f.Picture.Redraws > 0);
        var through = host.StepAndCapture();
        // Straight: without the picture the tiles and items draw in their places as the frame draws them.
        f.Picture.Enabled = false;
        host.Step(Dt);
        var direct = host.StepAndCapture();
        var (differing, most) = (0, 0);
        for (var y = 0; y < through.Height; y++)
            for (var x = 0; x < through.Width; x++)
            {
                var (a, b) = (through.GetPixel(x, y).ToBytes(), direct.GetPixel(x, y).ToBytes());
                var d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                if (d > 0) differing++;
                most = Math.Max(most, d);
            }
        Assert.True(most <= 1, $"{differing} pixels differ, by up to {most}");
        Assert.True(differing <= through.Width * through.Height / 1000, $"{differing} pixels differ by one step");
        Assert.NotEqual(through.GetPixel(through.Width / 2, through.Height / 2), through.GetPixel(0, 0));
    }
}
