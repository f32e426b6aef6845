/*
 * Exercises a headless host from outside: camera mapping, stored preferences, log files, link
 * opening, frame time and sprite draw order. A test that needs a host makes its own, sets state on
 * it and, where a frame matters, calls Step before reading the result, because time and the draw
 * order are worked out during a step. Tests that touch the disk declare the temporary folder
 * before the host, so the using declarations dispose the host first and delete the folder last.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public class CameraAndPlatformTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0.1f, 0.5f, 0.8f)]
    public void Screen_world_round_trip_respects_the_viewport(float x, float y, float w, float h)
    {
        using var host = HeadlessHost.Create(540, 960);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.Rect = new RectF(x, y, w, h);
        go.Transform.Position = new Vector3(3, -2, -10);

        // The viewport centre shows the camera position; the top edge is one orthographic size above it.
        var centre = new Vector3(540 * (x + w / 2), 960 * (y + h / 2), 0);
        // Both data rows put the centre at pixel (270, 480), for example 540 * (0.25 + 0.5 / 2) =
        // 270, so the same pixel must give the camera position whatever the viewport's size.
        var world = cam.ScreenToWorldPoint(centre);
        Assert.Equal(3f, world.X, 4);
        Assert.Equal(-2f, world.Y, 4);
        // The top edge is pixel 960 in the first row and 864 in the second, yet both must give
        // world y 6: the orthographic size is half the height of the viewport, not of the window.
        var top = cam.ScreenToWorldPoint(new Vector3(centre.X, 960 * (y + h), 0));
        Assert.Equal(-2f + 8f, top.Y, 3);

        // Any point off the centre will do here; mapping it there and back catches a viewport
        // offset or scale applied in one direction only.
        var p = new Vector3(4.5f, 1.25f, 0);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
    }

    [Fact]
    public void Preferences_survive_a_second_host_on_the_same_data_folder()
    {
        using var dir = new TempDir("skerrow-prefs-");
        string id;
        // The block ends the first host before the second opens the same folder, so what is read
        // below has outlived its host.
        using (var first = HeadlessHost.Create(dataPath: dir.Path))
        {
            first.Preferences.SetInt("Sounds", 0);
            first.Preferences.SetString("AppInstalled", "18.12.2026 10:00:00");
            id = first.App.InstallId;
        }
        using var second = HeadlessHost.Create(dataPath: dir.Path);
        // The fallback 1 differs from the stored 0, so a lost value cannot pass for a saved one.
        Assert.Equal(0, second.Preferences.GetInt("Sounds", 1));
        Assert.Equal("18.12.2026 10:00:00", second.Preferences.GetString("AppInstalled"));
        Assert.Equal(7, second.Preferences.GetInt("Missing", 7));
        Assert.Equal(id, second.App.InstallId);
    }

    [Fact]
    public void Each_run_writes_a_fresh_log_and_keeps_the_last_one_beside_it()
    {
        using var temp = new TempDir("skerrow-log-");
        // A folder of its own that is not there yet: the first run makes it.
        var dir = Path.Combine(temp.Path, "data");
        var path = Path.Combine(dir, "skerrow.log");
        var previous = Path.Combine(dir, "skerrow.prev.log");
        Assert.Equal(previous, Log.PreviousLogPath(path));
        // Each pass closes its sink before the next opens the same path, and opening moves the
        // existing file aside. After the third pass the log holds "third run" and the previous log
        // "second run"; "first run" was overwritten, as just one older log is kept.
        foreach (var run in new[] { "first", "second", "third" })
            using (Log.AddFileSink(path)) Log.Info($"{run} run");

        Assert.Contains("third run", File.ReadAllText(path));
        Assert.DoesNotContain("second run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(previous));
        Assert.DoesNotContain("first run", File.ReadAllText(previous));
    }

    [Fact]
    public void Corrupt_preferences_start_empty_and_are_moved_aside()
    {
        using var temp = new TempDir("skerrow-prefs-");
        var dir = temp.Path;
        // The broken file has to be there before the host is created, since the host loads its
        // preferences from this folder.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{not json");
        using var expected = TestLog.ExpectError("Preferences file unreadable");
        using var log = new LogCapture();
        using var host = HeadlessHost.Create(dataPath: dir);
        Assert.False(host.Preferences.HasKey("x"));
        // The suffix varies, hence the pattern; exactly one match shows that the unreadable file
        // was kept under a new name rather than deleted.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("mailto:support@example.org?subject=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_https_and_mailto_links_open(string url, bool opens)
    {
        using var host = HeadlessHost.Create();
        var opened = new List<string>();
        // The opener is replaced by a list, so no real browser starts and each link that gets
        // through can be counted.
        host.App.UrlOpener = opened.Add;
        Assert.Equal(opens, host.App.OpenUrl(url));
        // Checked beside the return value: a refused link must not reach the opener, and an
        // accepted one must reach it once.
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Fact]
    public void Frame_delta_is_clamped_and_scaled()
    {
        using var host = HeadlessHost.Create();
        host.Time.TimeScale = 0.5f;
        // A float argument is the length of a single frame, here five seconds, while an int
        // argument is a number of frames. The frame count of 1 below confirms it.
        host.Step(5f);
        Assert.Equal(GameTime.MaxDeltaTime, host.Time.UnscaledDeltaTime);
        // The scale is applied to the delta after clamping, so a scale of 0.5 gives half the
        // maximum.
        Assert.Equal(GameTime.MaxDeltaTime * 0.5f, host.Time.DeltaTime, 5);
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void Draw_list_is_sorted_by_layer_then_order()
    {
        using var host = HeadlessHost.Create();
        // The position in this list is the drawing order of the layers, with the first one drawn
        // at the back.
        host.Rendering.Layers.Define("Back", "Default", "Front");
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var tex = new Texture2D(host.Graphics, new Image(4, 4));
        SpriteRenderer Add(string name, string layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(tex);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        // Added out of order on purpose, so creation order cannot pass for sorting. "back99" has
        // the highest order but still draws first, because the layer is compared before the order.
        Add("front0", "Front", 0);
        Add("def15", "Default", 15);
        Add("back99", "Back", 99);
        Add("def13", "Default", 13);
        host.Step(1);
        Assert.Equal(["back99", "def13", "def15", "front0"], host.Rendering.LastDrawOrder.Select(r => r.GameObject.Name));
        Assert.Equal(4, host.Null().Graphics.Draws.Count);
        // The host finds its main camera by the tag set above.
        Assert.Same(cam, host.MainCamera);
    }

    [Fact]
    public void Sprites_of_one_layer_and_order_draw_back_to_front_by_z_and_ties_keep_creation_order()
    {
        using var host = HeadlessHost.Create();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var a = new Texture2D(host.Graphics, new Image(4, 4));
        var b = new Texture2D(host.Graphics, new Image(4, 4));
        var parent = new GameObject("field");
        parent.Transform.Position = new Vector3(0, 0, 1);
        // Textures alternate on purpose: an overlap must not be reordered to save a texture switch.
        (string name, Texture2D tex, float z, int order)[] made =
        [
            ("near", a, 0.1f, 0), ("far", b, 0.9f, 0), ("tieB", b, 0.5f, 0), ("tieA", a, 0.5f, 0), ("front", a, 5f, 1),
        ];
        foreach (var (name, tex, z, order) in made)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(tex);
            r.SortingOrder = order;
            // With worldPositionStays false the child keeps its local values, and the parent at z
            // 1 adds to them: "near" ends at world z 1.1, the ties at 1.5, "far" at 1.9 and
            // "front" at 6.
            r.Transform.SetParent(parent.Transform, worldPositionStays: false);
            r.Transform.LocalPosition = new Vector3(0, 0, z);
        }
        host.Step(1);
        // "front" is the farthest by z yet draws last, since its order 1 is compared before depth.
        // "tieB" precedes "tieA" because it was created first.
        Assert.Equal(["far", "tieB", "tieA", "near", "front"], host.Rendering.LastDrawOrder.Select(r => r.GameObject.Name));

        // Depth is world z, read every frame: moving one item nearer than the rest brings it to the top.
        parent.Transform.Find("far")!.LocalPosition = new Vector3(0, 0, -2);
        // "far" moves from world z 1.9 to 1 - 2 = -1, nearer than 1.1 but still ahead of the
        // camera at -10. It passes the others of order 0 and stays below "front".
        host.Step(1);
        Assert.Equal(["tieB", "tieA", "near", "far", "front"], host.Rendering.LastDrawOrder.Select(r => r.GameObject.Name));
    }
}
