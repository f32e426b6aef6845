/*
 * Follows debug lines from the call that adds them to the quads the null graphics device records.
 * A component adds a line in its Update, the same step draws it and empties the list, and a later
 * step without a new call draws nothing.
 */
using System.Numerics;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests;

public class DebugLinesTests
{
    private sealed class Drawer : Component
    {
        public bool Draw = true;

        protected internal override void Update()
        {
            // The lookup gives null when the host has no enabled DebugLines, so drawing code needs
            // this check on every call.
            if (Draw && DebugLines.Of(Host) is { } lines) lines.DrawLine(new Vector2(-1, 0), new Vector2(1, 0), Color.Red);
        }
    }

    [Fact]
    public void Lines_added_in_a_frame_draw_in_that_frame_only_as_quads_of_their_width()
    {
        using var host = HeadlessHost.Create(200, 200);
        var cam = new GameObject(host, "cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Size 5 shows 10 world units over the 200 pixel height, which gives the 20 pixels a unit
        // used below.
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var lines = new GameObject(host, "lines").AddComponent<DebugLines>();
        lines.Width = 4;
        var drawer = new GameObject(host, "drawer").AddComponent<Drawer>();
        var g = host.Null().Graphics;

        host.Step(1);
        var quad = Assert.Single(g.Draws, d => d.Color == Color.Red).Quad;
        // 2 world units at 20 px a unit: 40 px long, 4 px wide, plus half the width at each end.
        Assert.Equal(44, Vector2.Distance(quad.P0, quad.P1), 2);
        Assert.Equal(4, Vector2.Distance(quad.P1, quad.P2), 2);
        // The step that drew the line also emptied the list.
        Assert.Equal(0, lines.Count);

        drawer.Draw = false;
        host.Step(1);
        Assert.DoesNotContain(g.Draws, d => d.Color == Color.Red);

        lines.DrawWireCircle(Vector2.Zero, 1, Color.Green);
        lines.DrawWireBox(Vector2.Zero, Vector2.One, Color.Blue);
        // The box takes four lines and the circle the other 32.
        Assert.Equal(36, lines.Count);
        lines.Enabled = false;
        Assert.Null(DebugLines.Of(host));
        // Disabling drops the 36 waiting lines without a step, so they cannot appear after it is
        // enabled again.
        Assert.Equal(0, lines.Count);
    }
}
