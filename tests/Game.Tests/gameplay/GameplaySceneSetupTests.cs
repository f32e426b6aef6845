/*
 * Checks two parts of the gameplay scene's set-up on a headless host. The camera tests first work
 * out the viewport from an aspect ratio and two limits, then see a ViewportController apply it to
 * the camera on its own object. The library test fills a temporary folder with good and bad files,
 * loads it, and follows a picture's texture until the library is disposed.
 */
using Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Tests.Gameplay;

/// <summary>The gameplay scene's small pieces: the camera's bands and the sprite library.</summary>
public sealed class GameplaySceneSetupTests
{
    // Narrower than the least aspect: bands above and below; wider than the most: bands at the sides.
    [Theory]
    [InlineData(0.4f, 0f, 0.1f, 1f, 0.8f)]
    [InlineData(1f, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(0.5625f, 0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0f, 1f, 1f)]
    [InlineData(0.75f, 0f, 0f, 1f, 1f)]
    public void The_viewport_bands_a_screen_outside_the_aspect_range(float aspect, float x, float y, float width, float height)
    {
        // The limits are 0.5 and 0.75. At 0.4 the height becomes 0.4 / 0.5 = 0.8 with 0.1 left
        // above and below; at 1 the width becomes 0.75 with 0.125 at each side. An aspect equal to
        // a limit keeps the whole screen.
        var rect = ViewportController.Viewport(aspect, 0.5f, 0.75f);
        Assert.Equal(x, rect.X, 4);
        Assert.Equal(y, rect.Y, 4);
        Assert.Equal(width, rect.Width, 4);
        Assert.Equal(height, rect.Height, 4);
    }

    [Fact]
    public void The_gameplay_camera_takes_its_bands_when_it_wakes()
    {
        using var host = HeadlessHost.Create(540, 960);
        var go = new GameObject(host, "Main Camera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<ViewportController>();
        Assert.Equal(new RectF(0, 0, 1, 1), camera.Rect);

        var narrow = new GameObject(host, "Narrow");
        var banded = narrow.AddComponent<Camera>();
        // The object is switched off before the controller is added, so both limits are set by the
        // time SetActive(true) wakes it.
        narrow.SetActive(false);
        var controller = narrow.AddComponent<ViewportController>();
        controller.minAspectRatio = 0.75f;
        controller.maxAspectRatio = 1f;
        narrow.SetActive(true);
        // The screen's aspect is 540 / 960 = 0.5625, below the limit of 0.75, so the height is
        // 0.5625 / 0.75 = 0.75 and the bottom band is 0.125.
        Assert.Equal(0.75f, banded.Rect.Height, 4);
        Assert.Equal(0.125f, banded.Rect.Y, 4);
    }

    [Fact]
    public void The_sprite_library_holds_the_folders_pictures_by_name_and_gives_them_back()
    {
        using var host = HeadlessHost.Create();
        using var dir = new TempDir();
        new Image(4, 2).SavePng(Path.Combine(dir, "apple-c.png"));
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a picture");
        // A damaged picture and a pipe in a picture's name are left out with a warning, not the level's start.
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");
        NotAFile.Put(Path.Combine(dir, "pipe.png"), NotAFile.Pipe);
        var library = new SpritesLibrary(host, dir);
        var warnings = new List<string>();
        // Only warnings naming this folder are counted, so others logged meanwhile do not disturb
        // the count. The lock guards the list should messages come from several threads.
        using (Log.AddSink((level, message) => { if (level == LogLevel.Warning && message.Contains(dir.Path)) lock (warnings) warnings.Add(message); }))
            NotAFile.Within(TimeSpan.FromSeconds(10), () => { library.Initialize(); return 0; }, () => [Path.Combine(dir, "pipe.png")]);
        // One warning each for broken.png and pipe.png; the text file is passed over without one.
        Assert.Equal(2, warnings.Count);
        var sprite = Assert.Single(library.Sprites).Value;
        Assert.Equal("apple-c", sprite.Name);
        Assert.Equal(4, sprite.Texture.Width);
        // The library owns its textures: disposing it disposes them too and empties the list.
        library.Dispose();
        Assert.True(sprite.Texture.IsDisposed);
        Assert.Empty(library.Sprites);

        // A folder that does not exist gives an empty library and no exception.
        var none = new SpritesLibrary(host, Path.Combine(dir, "missing"));
        none.Initialize();
        Assert.Empty(none.Sprites);
    }
}
