/*
 * Drives the field editor as a user would, with taps, drags and the wheel on a headless host, and
 * checks the items, walls, camera, panel messages and saved files. EditorRig builds the scene from
 * generated drawings, or from a level it is given, and runs one frame before a test begins. After
 * that, time passes only when a test steps the host or sends it input, so falling and delayed
 * changes need explicit seconds. Findables lead the item list here too, and several tests pick an
 * item by index for that reason.
 */
using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;

namespace Skerrow.Authoring.Tests;

/// <summary>The field editor's scene on the null backend, with drawings whose outlines are traced from their pixels.</summary>
internal sealed class EditorRig : IDisposable
{
    public readonly TempDir Folder = new("skerrow-editor-");
    public readonly GameHost Host = HeadlessHost.Create(FieldEditor.WindowWidth, FieldEditor.WindowHeight);
    public readonly FieldEditorScene Scene;

    /// <summary>
    /// The first drawings, as many as fillers asks for, become fillers and the rest items: 7
    /// drawings with 1 filler leave d1 to d6 to pick from. The library still gets all of them in
    /// both forms.
    /// </summary>
    public EditorRig(int drawings = 12, LevelData? level = null, string levelId = "LevelData_4", int fillers = 0)
    {
        var black = new List<GeneratorSprite>();
        var colored = new List<GeneratorSprite>();
        for (var i = 0; i < drawings; i++)
        {
            black.Add(Drawing($"d{i}-bw", i));
            colored.Add(Drawing($"d{i}-c", i));
        }
        Scene = FieldEditorScene.Build(Host, new FieldEditorSetup(levelId, Folder, black, colored,
            black.Skip(fillers).ToList(), black.Take(fillers).ToList(), colored.Skip(fillers).ToList(), level));
        Host.Step(1);
    }

    public FieldCreator Creator => Scene.creator;
    public FieldInspector Inspector => Scene.inspector;

    /// <summary>A drawing of 64 pixels (1.28 units): a disc or, for odd numbers, a box, opaque inside.</summary>
    private GeneratorSprite Drawing(string name, int i)
    {
        var image = new Image(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // The disc is 52 pixels across, or 1.04 units; the box covers 43 by 31 pixels, or
                // 0.86 by 0.62 units. Both leave a clear margin, so the traced outline differs
                // from the picture's edge.
                var inside = i % 2 == 0 ? Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32)) < 26 : x is > 10 and < 54 && y is > 16 and < 48;
                if (inside) image.SetPixel(x, y, Color.Black);
            }
        // The pixels must be kept, as the outline is traced from them.
        var texture = new Texture2D(Host.Graphics, image, name, keepPixels: true);
        return new GeneratorSprite(name, new Sprite(texture, new RectF(0, 0, 64, 64), new Vector2(0.5f), 50f, name));
    }

    /// <summary>
    /// Taps the button where it stands on screen, so the press goes through the input path instead
    /// of calling the action directly.
    /// </summary>
    public void Click(string button) => Host.Tap(Inspector.Buttons[button].GameObject);

    /// <summary>Sets both counts to <paramref name="items"/> and presses CreateNew, as a designer making a field does.</summary>
    public void CreateNew(int items)
    {
        // Equal counts leave no places for fillers.
        Creator.objectsAmount = Creator.squiggitsCount = items;
        Click(nameof(FieldCreator.CreateNew));
    }

    /// <summary>
    /// Rounds up to whole frames of a sixtieth of a second: 6 seconds are 360 frames.
    /// </summary>
    public void Seconds(float s) => Host.Step((int)MathF.Ceiling(s * 60), 1f / 60f);

    /// <summary>
    /// Makes a new list on each call; a list taken before CreateNew or a load still holds the old
    /// items.
    /// </summary>
    public List<SquiggitObject> Items => Creator.squiggitObjects.Select(p => p.item).ToList();

    public void Dispose()
    {
        // The host goes first, so the scene has ended before the folder it saves into is removed.
        Host.Dispose();
        Folder.Dispose();
    }
}

[Collection(SerialTests.Name)]
public class FieldEditorTests
{
    [Fact]
    public void Opened_on_a_shipped_level_the_editor_shows_its_drawings_with_their_outlines_and_exports_it_unchanged()
    {
        using var temp = new TempDir("skerrow-editor-");
        using var host = HeadlessHost.Create(FieldEditor.WindowWidth, FieldEditor.WindowHeight);
        // The bare number 7 is enough to open LevelData_7. Saves would go to the temporary folder,
        // not into the committed assets.
        var scene = FieldEditor.Open(host, Paths.Assets, "7", temp);
        host.Step(2);
        Assert.Equal("LevelData_7", scene.levelId);
        var shipped = File.ReadAllText(Path.Combine(Paths.Assets, "levels", "LevelData_7.json"));
        // Compared as text after two frames, so neither loading nor the first updates may move
        // anything.
        Assert.Equal(shipped, DataJson.Serialize(scene.creator.GetLevelData()));
        var items = scene.creator.squiggitObjects.Select(p => p.item).ToList();
        Assert.All(items, i => Assert.Same(i.sprite.sprite, i.spriteRenderer.Sprite));
        // Items past the findable count must carry an enabled polygon of more than three points;
        // the findables before them are checked for their tap circle instead.
        Assert.All(items.Skip(scene.creator.collections.sprites.Count), i => Assert.True(i.collider2D is PolygonCollider2D { IsActiveAndEnabled: true } p && p.GetTotalPointCount() > 3));
        Assert.All(items.Take(scene.creator.collections.sprites.Count), i => Assert.True(i.CircleScale > 0.5f));
    }

    [Fact]
    public void A_new_field_falls_and_settles_between_the_walls_and_stays_put_with_physics_off()
    {
        GameRandom.Seed(21);
        using var rig = new EditorRig();
        rig.CreateNew(40);
        Assert.Equal(40, rig.Items.Count);
        Assert.Equal("A new field: findables first, then the pick list.", rig.Inspector.Message);
        // Copies the positions now, as the items themselves move on during the next seconds.
        var start = rig.Items.Select(i => i.Position).ToList();
        rig.Seconds(6);
        var walls = rig.Creator.fieldColliders;
        var left = walls.leftCollider!.Position.X;
        var right = walls.rightCollider!.Position.X;
        var bottom = walls.bottomCollider!.Position.Y;
        // The left wall starts one default offset to the right of its base at -WallX.
        Assert.Equal(-FieldEditorScene.WallX + FieldColliders.DefaultOffset, left, 4);
        Assert.All(rig.Items, item =>
        {
            Assert.InRange(item.Position.X, left, right);
            Assert.True(item.Position.Y > bottom, $"{item.Id} at {item.Position} is below the floor at {bottom}");
        });
        // They fell: the lowest row of the grid is well above where the floor holds them.
        Assert.True(rig.Items.Average(i => i.Position.Y) < start.Average(p => p.Y) - 1);

        rig.Click(nameof(FieldCreator.PhysicSwitch));
        Assert.False(rig.Creator._isPhysicActive);
        var settled = rig.Items.Select(i => i.Position).ToList();
        rig.Seconds(2);
        // No tolerance: with physics off the items must not creep at all.
        Assert.Equal(settled, rig.Items.Select(i => i.Position));
    }

    [Fact]
    public void The_walls_follow_their_offsets_from_where_they_stood_at_wake()
    {
        // An offset is measured from the position stored at wake and not added to the present one.
        // The left wall already stands at the default offset, so setting 2 moves it by 2 less that
        // default, and an offset of 0 puts the right wall exactly at WallX.
        using var rig = new EditorRig();
        var walls = rig.Creator.fieldColliders;
        var left = walls.leftCollider!.Position;
        walls.leftOffset.Value = 2f;
        walls.bottomOffset.Value = 1f;
        walls.rightOffset.Value = 0f;
        Assert.Equal(walls._leftCache + new Vector3(2f, 0, 0), walls.leftCollider.Position);
        Assert.Equal(left.X - FieldColliders.DefaultOffset + 2f, walls.leftCollider.Position.X, 4);
        Assert.Equal(FieldEditorScene.WallBottom + 1f, walls.bottomCollider!.Position.Y, 4);
        Assert.Equal(FieldEditorScene.WallX, walls.rightCollider!.Position.X, 4);
        // The exported offsets come in the order left, right, bottom.
        Assert.Equal(DataJson.Serialize(new FieldOffset(2f, 0f, 1f)), DataJson.Serialize(walls.GetData()));
    }

    [Fact]
    public void An_item_follows_the_pointer_while_held_static_and_gets_its_body_type_back()
    {
        GameRandom.Seed(22);
        using var rig = new EditorRig();
        rig.CreateNew(10);
        rig.Seconds(3);
        var item = rig.Items[6];
        // A precondition: the item is dynamic before it is held, so the switch to static and back
        // can be seen.
        Assert.Equal(RigidbodyType2D.Dynamic, item.rigidbody2D.BodyType);
        var camera = rig.Host.MainCamera!;
        var from = rig.Host.ScreenPointOf(item.GameObject);
        var target = new Vector3(-1.5f, 4f, 0);
        var to3 = camera.WorldToScreenPoint(target);
        var to = new Vector2(to3.X, to3.Y);
        rig.Host.Press(from, true);
        Assert.True(item._isDrag);
        Assert.Equal(RigidbodyType2D.Static, item.rigidbody2D.BodyType);
        // Moves in ten steps with the button held, so the item has to follow a path and not just
        // one jump.
        for (var i = 1; i <= 10; i++) rig.Host.Press(Vector2.Lerp(from, to, i / 10f), true);
        Assert.Equal(new Vector2(-1.5f, 4f), item.Position, new Vector2Comparer(0.05f));
        // Only x and y follow the pointer; the depth of the camera point must not reach the item.
        Assert.Equal(0f, item.Transform.Position.Z);
        // Taken while the item is still held: letting it go must not shift the view.
        var cameraAt = camera.Transform.Position;
        rig.Host.Press(to, false);
        Assert.False(item._isDrag);
        Assert.Equal(RigidbodyType2D.Dynamic, item.rigidbody2D.BodyType);
        Assert.Equal(cameraAt, camera.Transform.Position);

        // Physics off: the item keeps the static type it is given back.
        rig.Click(nameof(FieldCreator.PhysicSwitch));
        rig.Host.Drag(rig.Host.ScreenPointOf(item.GameObject), to + new Vector2(0, -40));
        // The drag gives back the type it found. That was static here, so the item does not start
        // to fall again.
        Assert.Equal(RigidbodyType2D.Static, item.rigidbody2D.BodyType);
    }

    [Fact]
    public void A_drag_on_empty_space_pans_and_the_wheel_zooms_about_the_pointer()
    {
        using var rig = new EditorRig();
        // With the field empty the drag cannot pick up an item by chance.
        rig.Click("Clear Field");
        var camera = rig.Host.MainCamera!;
        var start = camera.Transform.Position;
        rig.Host.Drag(new Vector2(300, 400), new Vector2(400, 300));
        // The camera goes against the pointer: 100 pixels right and 100 down on screen move it
        // left and up, so the field seems to stick to the pointer.
        var moved = camera.Transform.Position - start;
        Assert.True(moved.X < -1 && moved.Y > 1, $"moved {moved}");

        var at = new Vector2(200, 600);
        // The world point under the pointer before the zoom; the camera must shift as it zooms so
        // that this point stays under the pointer.
        var under = camera.ScreenToWorldPoint(at);
        var size = camera.OrthographicSize;
        rig.Host.Wheel(at, 2);
        Assert.True(camera.OrthographicSize < size);
        Assert.Equal(new Vector2(under.X, under.Y), new Vector2(camera.ScreenToWorldPoint(at).X, camera.ScreenToWorldPoint(at).Y), new Vector2Comparer(0.01f));
        // Over the panel the wheel does nothing to the view.
        size = camera.OrthographicSize;
        rig.Host.Wheel(rig.Host.ScreenPointOf(rig.Inspector.Buttons["Save"].GameObject), 2);
        Assert.Equal(size, camera.OrthographicSize);
    }

    [Fact]
    public void SetData_keeps_both_colliders_for_a_second_of_game_time_then_the_tap_circle_or_the_outline()
    {
        GameRandom.Seed(23);
        using var rig = new EditorRig();
        rig.CreateNew(8);
        // Findables are placed first, so item 0 is coloured and the last of the eight is a plain
        // drawing.
        var findable = rig.Items[0];
        var other = rig.Items[7];
        Assert.EndsWith("-c", findable.Id);
        Assert.EndsWith("-bw", other.Id);
        // 54 frames, just short of the second; the 0.2 seconds further on bring it to 66 frames,
        // just past it.
        rig.Seconds(0.9f);
        foreach (var item in new[] { findable, other })
        {
            Assert.True(item.collider2D is PolygonCollider2D { IsActiveAndEnabled: true } p && p.GetTotalPointCount() > 3);
            Assert.NotNull(item.circle);
        }
        rig.Seconds(0.2f);
        Assert.Null(findable.collider2D);
        // A null field does not prove that the component is gone, so the object is also searched
        // for polygons that are still enabled.
        Assert.DoesNotContain(findable.GameObject.GetComponents<PolygonCollider2D>(), c => c.IsActiveAndEnabled);
        Assert.True(findable.circle!.GetComponent<CircleCollider2D>()!.IsActiveAndEnabled);
        Assert.Null(other.circle);
        Assert.True(other.collider2D!.IsActiveAndEnabled);
        // The outline is the drawing's, closed by its first point again.
        var path = ((PolygonCollider2D)other.collider2D).GetPath(0);
        Assert.Equal(path[0], path[^1]);
        // The narrowest case is the box's short side at 0.62 units, and nothing can be wider than
        // 1.28 while the shape is smaller than its picture.
        Assert.InRange(other.collider2D.Bounds.Width, 0.6f, 1.28f);
    }

    [Fact]
    public void Export_load_and_export_again_give_the_same_level()
    {
        GameRandom.Seed(24);
        using var rig = new EditorRig();
        rig.CreateNew(30);
        rig.Seconds(4);
        // The radius and the floor offset are changed from their starting values, so a round trip
        // that fell back to defaults would fail.
        rig.Creator.collections.sprites[2].radius.Value = 3.3f;
        rig.Creator.fieldColliders.bottomOffset.Value = 1.25f;
        // Items are frozen before saving, so the field cannot move between the save and the export
        // it is compared with.
        rig.Click(nameof(FieldCreator.PhysicSwitch));
        rig.Click(nameof(FieldCreator.Save));
        var path = Path.Combine(rig.Folder, "LevelData_4.json");
        Assert.Equal("Saved " + path, rig.Inspector.Message);
        var saved = File.ReadAllText(path);
        Assert.Equal(DataJson.Serialize(rig.Creator.GetLevelData()), saved);

        var level = DataJson.Deserialize<LevelData>(saved)!;
        level.name = "LevelData_4";
        using var again = new EditorRig(level: level);
        Assert.True(again.Creator.loadForEditing);
        Assert.True(again.Inspector.Buttons["Load Level"].GameObject.ActiveInHierarchy);
        Assert.All(again.Items, i => Assert.Equal(RigidbodyType2D.Static, i.rigidbody2D.BodyType));
        // Two seconds pass to show that loaded items stay exactly where the file puts them.
        again.Seconds(2);
        Assert.Equal(saved, DataJson.Serialize(again.Creator.GetLevelData()));
        // Loading again through the button replaces the field and must end in the same state as
        // opening did.
        again.Click("Load Level");
        again.Seconds(1);
        Assert.Equal(saved, DataJson.Serialize(again.Creator.GetLevelData()));
    }

    [Fact]
    public void What_cannot_fill_the_field_is_said_in_the_panel_and_changes_nothing()
    {
        GameRandom.Seed(25);
        // d0 is the filler, so d1 to d6 are the item drawings that the findables use up below.
        using var rig = new EditorRig(drawings: 7, fillers: 1);
        rig.CreateNew(20);
        var field = rig.Items.Select(i => i.Id).ToList();
        Assert.Equal(20, field.Count);

        // Six findables take every item drawing there is.
        rig.Creator.collections.sprites.Clear();
        for (var i = 1; i < 7; i++) rig.Creator.collections.sprites.Add(new Sprites(new GeneratorSprite($"d{i}-c")));
        rig.Click(nameof(FieldCreator.CreateNew));
        Assert.Equal("No item drawings are left for the field once the findable drawings are taken out.", rig.Inspector.Message);
        // The refused press leaves the earlier 20 items in place and in the same order.
        Assert.Equal(field, rig.Items.Select(i => i.Id));

        // The spawn grid grows with the field: a point for every item.
        rig.Creator.objectsAmount = 100;
        rig.Click("objectsAmount +");
        Assert.Equal(102, rig.Creator.pointsSpawn.Points.Count);

        // squiggitsCount above objectsAmount hides CreateNew.
        rig.Creator.objectsAmount = 10;
        // squiggitsCount was set to 20 for the first field, so after this press it stands above
        // the 10 objects.
        rig.Click("squiggitsCount +");
        Assert.False(rig.Inspector.Buttons[nameof(FieldCreator.CreateNew)].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_naming_a_drawing_the_library_lacks_is_refused_by_name()
    {
        var level = new LevelData
        {
            name = "LevelData_4",
            EntityDatas = { new() { id = "d1-c", uniqID = "0" }, new() { id = "ghost-bw", uniqID = "1" } },
            findableItems = { new() { id = "d1-c", uniqID = "0" } },
            fieldOffset = new FieldOffset(),
        };
        // The refusal comes while the scene is being built: it must end up in the panel and not
        // stop the editor from opening.
        using var rig = new EditorRig(level: level);
        Assert.Equal("Level LevelData_4 names the drawing ghost-bw, which the library does not hold.", rig.Inspector.Message);
        // Not even d1-c is placed, although the library holds it: the names are checked before any
        // item is made.
        Assert.Empty(rig.Items);
    }

    [Fact]
    public void The_panel_steps_numbers_within_their_ranges()
    {
        using var rig = new EditorRig();
        // Close enough to the upper limit for one large step to pass it, so the result must be
        // held at MaxObjects.
        rig.Creator.objectsAmount = 295;
        rig.Click("objectsAmount ++");
        Assert.Equal(FieldCreator.MaxObjects, rig.Creator.objectsAmount);
        // Six large steps take the offset down to 0, where it must stay and not turn negative.
        for (var i = 0; i < 6; i++) rig.Click("leftOffset --");
        Assert.Equal(0f, rig.Creator.fieldColliders.leftOffset.Value);
        // Just below the limit, so one small step has to stop at MaxRadius exactly.
        rig.Creator.collections.sprites[0].radius.Value = 9.95f;
        rig.Click("findable 0 radius +");
        Assert.Equal(Sprites.MaxRadius, rig.Creator.collections.sprites[0].radius.Value);
        rig.Click("findable 0 next");
        Assert.NotEqual("d0-c", rig.Creator.collections.sprites[0].sprite.name);
    }

    [Fact]
    public void Gizmos_draw_each_item_circle_and_the_spawn_grid_as_debug_lines_only_when_on()
    {
        GameRandom.Seed(26);
        using var rig = new EditorRig();
        rig.CreateNew(6);
        var null_ = rig.Host.Null().Graphics;
        // Drawing calls are read from the null backend, which records them.
        var drawn = -1;
        // The lines are counted within the frame, once it has rendered. The starting value of -1
        // lets the 0 below prove that the hook ran.
        using var read = rig.Host.AddFrameHook(FramePhase.PostRender, () => drawn = rig.Scene.lines.Count);
        rig.Host.Step(1);
        Assert.Equal(0, drawn);
        rig.Click("Gizmos");
        rig.Host.Step(1);
        Assert.True(rig.Scene.drawGizmos);
        // 32 segments a circle: the six items and the six spawn points, and the region's four sides.
        Assert.Equal(32 * (6 + 6) + 4, drawn);
        // The total of 32 * 12 + 4 = 388 lines only holds if the grid has exactly six points.
        Assert.Equal(6, rig.Creator.pointsSpawn.Points.Count);
        // The circles must also reach the backend, as untextured draws in the item colour, and not
        // just stand in the list of lines.
        Assert.Contains(null_.Draws, d => d.Texture == 0 && d.Color == SquiggitObject.GizmoColor);
    }
}

/// <summary>
/// Treats two points as equal when they are no further apart than the tolerance, for positions that
/// went through screen coordinates and back.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// One hash for all points, as two that count as equal may differ in their bits and equal
    /// values must not have different hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
