/*
 * Builds a small UI, lets its layout settle, makes one change, steps the headless host and
 * compares the pass counter and world corners with those recorded before. Two tables of named
 * changes feed the theories: one where a pass has to run, and one where none may.
 * AssertAsFullLayout then forces a complete layout and checks that it leaves the rectangles where
 * they were shown. Because that forces a layout itself, pass counts are read before it is called.
 * Each test builds its own Ui, so changes do not leak between cases.
 */
using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>
/// A canvas lays out its rectangles only after something that moves them changed; whatever it skips must be what a
/// full layout would have left as it was.
/// </summary>
public class CanvasLayoutTests
{
    /// <summary>
    /// A scaled canvas holding a panel pinned to the top-left corner (a stretched fill inside it, with a badge pinned to
    /// the fill's top-right corner), a row laid out by a group (one of its four cells switched off) and a loose image.
    /// </summary>
    private sealed class Ui : IDisposable
    {
        /// <summary>
        /// Supplies the host, canvas and camera that the tests step and read. The Ui owns it and
        /// releases it in Dispose, which is why each test holds its Ui in a using.
        /// </summary>
        public readonly UiFixture F = new();
        public readonly CanvasScaler Scaler;
        public readonly RectTransform Panel, Fill, Badge, Row, Loose;
        public readonly RectTransform[] Cells = new RectTransform[4];
        public readonly LayoutGroup Group;

        /// <summary>
        /// Ends by settling, so the passes caused by the building itself are over before a test
        /// reads Passes. Otherwise they would be counted as the effect of the change under test.
        /// </summary>
        public Ui()
        {
            Scaler = F.Canvas.GameObject.AddComponent<CanvasScaler>();
            Scaler.ReferenceResolution = new Vector2(1080, 1920);
            Panel = F.AddRect("Panel", new Vector2(20, -20), new Vector2(400, 300));
            Panel.AnchorMin = Panel.AnchorMax = Panel.Pivot = new Vector2(0, 1);
            Fill = F.AddRect("Fill", Vector2.Zero, Vector2.Zero, Panel).Stretch(10);
            Badge = F.AddRect("Badge", new Vector2(-5, -5), new Vector2(40, 40), Fill);
            Badge.AnchorMin = Badge.AnchorMax = Badge.Pivot = Vector2.One;
            Row = F.AddRect("Row", new Vector2(0, -400), new Vector2(900, 120));
            Group = Row.GameObject.AddComponent<LayoutGroup>();
            Group.Spacing = 10;
            // The widths come out as 50, 60, 70 and 80. They differ so that a new sibling order
            // shows up in the corners; with equal widths a reorder could leave the same list.
            for (var i = 0; i < Cells.Length; i++) Cells[i] = F.AddRect("Cell" + i, Vector2.Zero, new Vector2(50 + 10 * i, 80), Row);
            // Kept inactive so that a case can switch it on and make the row take in one more
            // cell. Until then the row holds 50 + 60 + 70 plus two gaps of 10, which is 200 wide.
            Cells[3].GameObject.SetActive(false);
            Loose = F.AddRect("Loose", new Vector2(100, 500), new Vector2(60, 60));
            Loose.GameObject.AddComponent<UIImage>();
            Settle();
        }

        /// <summary>
        /// Only differences count: a test stores this before its change and compares it afterwards,
        /// so the number of passes spent on building does not matter.
        /// </summary>
        public int Passes => F.Canvas.LayoutPasses;

        /// <summary>Lets the passes a change starts run out (a group's first pass moves its cells, the next finds them placed).</summary>
        public void Settle() => F.Host.Step(3);

        public void Dispose() => F.Dispose();
    }

    /// <summary>World corners of every active rectangle below the canvas, the canvas first.</summary>
    private static List<Vector3> Corners(Canvas canvas)
    {
        var list = new List<Vector3>();
        // One buffer serves every rectangle and is overwritten on each turn, so its four corners
        // are copied into the list before the next one is read.
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var rt in canvas.GameObject.GetComponentsInChildren<RectTransform>())
        {
            rt.GetWorldCorners(c);
            foreach (var v in c) list.Add(v);
        }
        return list;
    }

    /// <summary>The layout the canvas shows agrees with a full layout run now.</summary>
    private static void AssertAsFullLayout(Canvas canvas)
    {
        // Has to be read before the forced layout, which may move the rectangles; read afterwards,
        // both lists would describe the same state and the check could not fail.
        var shown = Corners(canvas);
        canvas.UpdateLayout(force: true);
        var full = Corners(canvas);
        // Comparing the counts first keeps the loop below from indexing past the end of the shown
        // corners.
        Assert.Equal(full.Count, shown.Count);
        for (var i = 0; i < full.Count; i++)
            Assert.True(Vector3.Distance(full[i], shown[i]) < 1e-4f, $"corner {i}: shown {shown[i]}, full layout {full[i]}");
    }

    /// <summary>
    /// Only the names are handed to the theory, which looks the action up again by key. A name
    /// therefore has to be unique, and it is also what identifies a failing case.
    /// </summary>
    public static TheoryData<string> Relayouts => new(RelayoutCases.Keys);

    // Each change, and whether the rectangles end up elsewhere (a group puts back a cell moved by hand).
    private static readonly Dictionary<string, (Action<Ui> Change, bool Moves)> RelayoutCases = new()
    {
        ["panel size"] = (u => u.Panel.SizeDelta = new Vector2(500, 350), true),
        ["panel anchors"] = (u => u.Panel.AnchorMax = new Vector2(0.5f, 1), true),
        ["panel min anchor"] = (u => u.Panel.AnchorMin = new Vector2(0, 0.5f), true),
        ["panel pivot"] = (u => u.Panel.Pivot = new Vector2(0.5f, 0.5f), true),
        ["panel width kept on its anchors"] = (u => u.Panel.SetSizeWithCurrentAnchors(0, 600), true),
        ["fill lower offset"] = (u => u.Fill.OffsetMin = new Vector2(30, 30), true),
        ["fill upper offset"] = (u => u.Fill.OffsetMax = new Vector2(-40, -20), true),
        ["fill stretched again"] = (u => u.Fill.Stretch(50), true),
        ["cell size"] = (u => u.Cells[0].SizeDelta = new Vector2(150, 80), true),
        ["cell pivot"] = (u => u.Cells[1].Pivot = new Vector2(0, 0.5f), false),
        ["cell switched off"] = (u => u.Cells[1].GameObject.SetActive(false), true),
        ["cell switched on"] = (u => u.Cells[3].GameObject.SetActive(true), true),
        ["cell order"] = (u => u.Cells[2].SetSiblingIndex(0), true),
        ["cell added"] = (u => u.F.AddRect("New", Vector2.Zero, new Vector2(200, 80), u.Row), true),
        ["cell moved out"] = (u => u.Cells[0].SetParent(u.Panel, false), true),
        ["rect moved in from outside the canvas"] = (u =>
        {
            // The rectangle gets its size before it joins the row, so the change of parent is the
            // only thing that can tell the canvas to lay out.
            var outside = new GameObject(u.F.Host, "Outside").AddComponent<RectTransform>();
            outside.SizeDelta = new Vector2(120, 80);
            outside.SetParent(u.Row, false);
        }, true),
        ["cell moved by hand"] = (u => u.Cells[0].Position += new Vector3(1, 1, 0), false),
        ["cell anchored position written"] = (u => u.Cells[1].AnchoredPosition = new Vector2(300, 300), false),
        ["group spacing"] = (u => u.Group.Spacing = 40, true),
        ["group axis"] = (u => u.Group.Axis = LayoutAxis.Vertical, true),
        ["group padding"] = (u => u.Group.Padding = new Vector4(30, 0, 0, 0), true),
        ["group centring"] = (u => u.Group.Center = false, true),
        ["group switched on after a cell moved"] = (u =>
        {
            // With the group off, nothing puts the cell back after the write. Switching the group
            // on has to start a pass that does, so the corners end up as they began.
            u.Group.Enabled = false;
            u.Cells[0].AnchoredPosition = new Vector2(-300, 50);
            u.Group.Enabled = true;
        }, false),
        ["scaler reference"] = (u => u.Scaler.ReferenceResolution = new Vector2(720, 1280), true),
        ["changed while the canvas was off"] = (u =>
        {
            // Frames are stepped while the canvas is inactive, both before and after the resize,
            // so the change has to be remembered until the canvas is back on rather than be lost
            // with a skipped frame.
            u.F.Canvas.GameObject.SetActive(false);
            u.F.Host.Step(1);
            u.Panel.SizeDelta = new Vector2(200, 500);
            u.F.Host.Step(1);
            u.F.Canvas.GameObject.SetActive(true);
        }, true),
    };

    [Theory, MemberData(nameof(Relayouts))]
    public void A_change_that_moves_rectangles_lays_out_again(string change)
    {
        using var u = new Ui();
        // Taken from the settled UI, so any difference found later comes from the change alone.
        var before = Corners(u.F.Canvas);
        var passes = u.Passes;

        var (apply, moves) = RelayoutCases[change];
        apply(u);
        // A single frame has to be enough: the corners are compared right after it, without
        // another Settle.
        u.F.Host.Step(1);

        Assert.True(u.Passes > passes, "no layout pass ran");
        // Checks both directions with exact float comparison. A false entry demands corners
        // identical to the earlier ones although a pass ran. Switching a cell on or off also
        // changes the length of the list, which counts as a move.
        Assert.Equal(moves, !before.SequenceEqual(Corners(u.F.Canvas)));
        AssertAsFullLayout(u.F.Canvas);
    }

    [Fact]
    public void A_new_screen_size_lays_out_an_unscaled_canvas_again()
    {
        using var u = new Ui();
        // With the scaler off, the canvas takes its size straight from the window in pixels, which
        // is what the 270 x 480 below relies on. Settling afterwards keeps the passes this causes
        // out of the count.
        u.Scaler.Enabled = false;
        u.Settle();
        var corner = u.Panel.LocalPosition;
        var passes = u.Passes;
        var sizes = new List<Vector2>();
        // Subscribed after settling, so switching off the scaler is not recorded. The handler
        // stores the size as it stands during the call, which proves that the new size is already
        // in place when listeners hear of it.
        u.F.Canvas.SizeChanged += () => sizes.Add(u.F.Canvas.RectTransform.Size);

        // The screen keeps the game's shape inside any window: half the window, half the canvas.
        u.F.Host.Null().Window.Width = 270;
        u.F.Host.Null().Window.Height = 480;
        u.F.Host.Step(1);

        Assert.True(u.Passes > passes, "no layout pass ran");
        Assert.Equal(new Vector2(270, 480), u.F.Canvas.RectTransform.Size);
        // The panel keeps its offset from the top-left corner, so its local position has to change
        // when that corner moves with the canvas size.
        Assert.NotEqual(corner, u.Panel.LocalPosition);
        AssertAsFullLayout(u.F.Canvas);
        // Told once, with the new size in place; the frames after it tell nothing.
        u.F.Host.Step(3);
        Assert.Equal([new Vector2(270, 480)], sizes);
    }

    [Fact]
    public void A_destroyed_cell_closes_the_row_up()
    {
        using var u = new Ui();
        // The cell after the destroyed one is watched, since it has to close the gap: the row
        // shrinks from 50 + 10 + 60 + 10 + 70 = 200 to 50 + 10 + 70 = 130.
        var second = u.Cells[2].Position;
        GameObject.Destroy(u.Cells[1].GameObject);
        u.F.Host.Step(2);
        Assert.NotEqual(second, u.Cells[2].Position);
        AssertAsFullLayout(u.F.Canvas);
    }

    public static TheoryData<string> Steady => new(SteadyCases.Keys);

    /// <summary>
    /// None of these changes a size, an anchor or anything a group arranges. Moving, turning or
    /// scaling a rectangle carries its children along through the transforms, so their layout stays
    /// valid. An anchored position written on a grouped cell is different and belongs in the table
    /// above.
    /// </summary>
    private static readonly Dictionary<string, Action<Ui>> SteadyCases = new()
    {
        ["nothing"] = _ => { },
        ["the same values written again"] = u =>
        {
            // Each setter gets the value it already holds, so a setter that asked for layout
            // without comparing would fail here.
            u.Panel.SizeDelta = u.Panel.SizeDelta;
            u.Panel.AnchorMin = u.Panel.AnchorMin;
            u.Cells[0].AnchoredPosition = u.Cells[0].AnchoredPosition;
            u.Cells[0].GameObject.SetActive(true);
            u.Group.Spacing = u.Group.Spacing;
        },
        ["a loose rect moved"] = u => u.Loose.AnchoredPosition += new Vector2(30, -10),
        ["the panel moved"] = u => u.Panel.AnchoredPosition += new Vector2(15, 0),
        ["scaled and turned"] = u =>
        {
            u.Panel.LocalScale = new Vector3(1.2f);
            u.Loose.LocalEulerAngles = new Vector3(0, 0, 30);
        },
        ["coloured"] = u => u.Loose.GetComponent<UIImage>()!.Color = Color.Red,
        ["the camera moved"] = u => u.F.Camera.Transform.Position += new Vector3(2, 1, 0),
        ["the pointer moved over it"] = u => u.F.Pointer(new Vector2(100, 200), false),
    };

    [Theory, MemberData(nameof(Steady))]
    public void A_frame_that_moves_no_rectangle_inside_lays_out_nothing(string change)
    {
        using var u = new Ui();
        var passes = u.Passes;
        var resized = 0;
        u.F.Canvas.SizeChanged += () => resized++;

        SteadyCases[change](u);
        // Several frames are stepped so that a pass put off to a later frame is caught as well.
        u.F.Host.Step(3);

        // Read before the full layout is forced below, so that the forced run cannot affect the
        // count.
        Assert.Equal(passes, u.Passes);
        Assert.Equal(0, resized);
        AssertAsFullLayout(u.F.Canvas);
    }

    [Fact]
    public void The_canvas_still_follows_its_camera_without_a_layout_pass()
    {
        using var u = new Ui();
        var passes = u.Passes;
        u.F.Camera.Transform.Position = new Vector3(3, -2, -10);
        u.F.Host.Step(1);
        Assert.Equal(passes, u.Passes);
        // Only X and Y are compared with the camera; the canvas depth is left open.
        var p = u.F.Canvas.Transform.Position;
        Assert.Equal(3, p.X, 4);
        Assert.Equal(-2, p.Y, 4);
    }
}
