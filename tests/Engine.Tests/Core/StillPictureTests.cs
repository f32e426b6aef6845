using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

[Collection(SerialTests.Name)]
public sealed class StillPictureTests
{
    private const float Dt = 1f / 60f;

    private sealed record Field(GameHost Host, Camera Camera, StillPicture Picture, SpriteRenderer[] Tiles, Texture2D Page);

    // Four opaque tiles of one varied page side by side, taken over by a picture.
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
        var picture = root.AddComponent<StillPicture>();
        picture.Take(tiles);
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
        Assert.All(f.Tiles, t => Assert.False(t.Enabled));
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

    // What the picture shows is what the tiles drawn straight onto the screen show, zoomed in, zoomed out and off the
    // pixel grid; the window draws into a target upside down, which may round a channel of a pixel the other way.
    [SkippableTheory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.37f, 0.123f, false)]
    [InlineData(2.3f, -0.31f, false)]
    [InlineData(1f, 0.2f, true)]
    public void The_picture_shows_the_tiles_as_they_would_draw_on_the_screen(float orthographicSize, float offset, bool resized)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(240, 160);
        var f = Build(host, orthographicSize, new Vector3(offset, offset * 0.7f, -10));
        host.Step(2, Dt);
        // A window made larger after the first picture: the picture is made again at the new size.
        if (resized) host.ResizeWindow(320, 280);
        host.Step(2, Dt);
        Assert.True(f.Picture.Redraws > 0);
        var through = host.StepAndCapture();
        f.Picture.Enabled = false;
        foreach (var t in f.Tiles) t.Enabled = true;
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
