/*
 * Checks two helper components on a headless 540 by 960 host: GridSpawner, which fills a disc of
 * grid cells with prefab copies and labels its settings on screen, and CustomCursor, which moves
 * an object with the mouse and shrinks it while the button is held. The test framework makes a new
 * instance, and so a new host, for each test. Each test changes fields or input, steps the host so
 * that the components react, then reads the scene.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.UI;

public sealed class DeveloperAidsTests : IDisposable
{
    /// <summary>
    /// A power of two, so adding up frame times brings in no rounding error.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly GameHost _host = HeadlessHost.Create(540, 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_grid_spawner_fills_a_disc_with_jittered_copies_and_regenerates_on_request()
    {
        var template = new Prefab("Dot", parent => new GameObject(_host, "Dot", parent));
        var spawner = new GameObject(_host, "Spawner").AddComponent<GridSpawner>();
        spawner.Transform.Position = new Vector3(50, 50, 0); // copies are placed in the world, not around it
        spawner.spawnTransform = template;
        spawner.spacing = 1f;
        spawner.minSpacing = 0.5f;
        spawner.numColumns = 4;
        _host.Step(1, Dt);

        // Cells within 2 of (2, 2) on a 4 x 4 grid of spacing 1: 1 + 3 + 4 + 3.
        var children = spawner.Transform.Children.ToList();
        // By column: x = 0 has only (0, 2), x = 1 and x = 3 have y from 1 to 3, and x = 2 has all
        // four cells.
        Assert.Equal(11, children.Count);
        foreach (var c in children)
        {
            var p = c.Position;
            // The jitter limit of 0.25 is (spacing - minSpacing) / 2 = (1 - 0.5) / 2, which keeps
            // neighbours at least 0.5 apart. It is under half a cell, so rounding gives back the
            // cell a copy came from.
            var cell = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            Assert.InRange(MathF.Abs(p.X - cell.X), 0, 0.25f);
            Assert.InRange(MathF.Abs(p.Y - cell.Y), 0, 0.25f);
            Assert.True(Vector2.Distance(cell, new Vector2(2, 2)) <= 2);
        }

        // A one-shot request: the next frame acts on it and clears it. The list taken earlier
        // still refers to the old copies, which must be destroyed, not joined by 11 more.
        spawner.update = true;
        _host.Step(1, Dt);
        Assert.False(spawner.update);
        Assert.Equal(11, spawner.Transform.ChildCount);
        Assert.All(children, c => Assert.True(c.GameObject.IsDestroyed));

        // Without a template a request still removes the old copies but makes no new ones.
        spawner.spawnTransform = null;
        spawner.update = true;
        _host.Step(1, Dt);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    [Fact]
    public void The_grid_spawner_shows_its_three_values_top_left_while_enabled_and_takes_them_away_with_it()
    {
        _host.AddMainCamera(5f);
        var spawner = new GameObject(_host, "Spawner").AddComponent<GridSpawner>();
        spawner.minSpacing = 0.5f;
        spawner.spacing = 1.25f;
        spawner.numColumns = 4;
        _host.Step(1, Dt);

        Assert.Equal(["minSpacing: 0.5", "spacing: 1.25", "numColumns: 4"], spawner.Labels.Select(l => l.Value));
        // (10, 10), (10, 30), (10, 50) from the top left, 100 x 20 each; the screen's y grows upwards.
        float[] tops = [10, 30, 50];
        for (var i = 0; i < 3; i++)
        {
            // The rectangle's y is its lower edge: the first label gives 960 - 10 - 20 = 930, the
            // third 960 - 50 - 20 = 890.
            var r = Skerrow.Tests.Ui.ScreenRects.OnScreen(spawner.Labels[i].RectTransform);
            Assert.Equal(new RectF(10, 960 - tops[i] - 20, 100, 20), r);
        }
        // Regenerating clears the spawner's children, not its labels.
        spawner.update = true;
        spawner.numColumns = 6;
        _host.Step(1, Dt);
        Assert.Equal("numColumns: 6", spawner.Labels[2].Value);
        Assert.All(spawner.Labels, l => Assert.True(l.GameObject.ActiveInHierarchy));

        // Disabling only hides the labels; destroying the spawner's object destroys them. They are
        // copied to a list first so they can be checked afterwards.
        spawner.Enabled = false;
        _host.Step(1, Dt);
        Assert.All(spawner.Labels, l => Assert.False(l.GameObject.ActiveInHierarchy));
        var labels = spawner.Labels.ToList();
        GameObject.Destroy(spawner.GameObject);
        _host.Step(1, Dt);
        Assert.All(labels, l => Assert.True(l.GameObject.IsDestroyed));
    }

    [Fact]
    public void The_cursor_follows_the_mouse_through_the_loaded_scene_camera_and_pulses_while_held()
    {
        // The camera arrives with the scene, after the cursor's canvas exists, so the canvas has
        // to pick it up on load. Its x of 10 shows that the mouse is mapped through this camera
        // and not taken from the world origin.
        _host.Scenes.Register("Field", _ =>
        {
            var cam = new GameObject(_host, "Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(10, 0, -10);
            cam.AddComponent<Camera>();
        });
        var root = new GameObject(_host, "CustomCursor");
        var canvas = root.AddComponent<Canvas>();
        var cursor = new GameObject(_host, "Pointer", root.Transform);
        var custom = root.AddComponent<CustomCursor>();
        custom.cursor = cursor;
        _host.Scenes.LoadScene("Field");
        _host.Step(1, Dt);
        Assert.True(custom);
        Assert.Same(_host.MainCamera, canvas.WorldCamera);

        var input = _host.Null().Input;
        input.MousePosition = _host.Screen.ScreenToWindow(new Vector2(270 + 96, 480)); // 96 px right of the centre: 1 unit at size 5
        input.SetButton(MouseButton.Left, true);
        _host.Step(3, Dt);
        // Camera centre 10 plus 1 unit to the right. The z must be 0 although the camera stands at
        // -10.
        Assert.Equal(11f, cursor.Transform.Position.X, 3);
        Assert.Equal(0f, cursor.Transform.Position.Z);
        Assert.True(cursor.Transform.LocalScale.X < 1f);

        input.SetButton(MouseButton.Left, false);
        // 12 frames of 1/16 s give 0.75 s for the scale to return to 1 after release.
        _host.Step(12, Dt);
        Assert.Equal(1f, cursor.Transform.LocalScale.X, 3);
    }
}
