/*
 * Checks which page ScrollSnap keeps selected when pages are inserted, removed or dragged. Build
 * makes a strip of pages 400 wide, selects one and runs 120 frames so that the strip is at rest
 * before the test acts; the caller gets the fixture and must dispose it. Page n is centred when
 * Content's anchored x is -400 * n, and the drag tests measure against that. Panel indices match
 * the order of Content's children.
 */
using Skerrow.Engine.Headless;
using System.Numerics;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

public class ScrollSnapTests
{
    private static (UiFixture f, ScrollSnap snap) Build(int pages, int selected)
    {
        var f = new UiFixture();
        var view = f.AddRect("View", Vector2.Zero, new Vector2(400, 200));
        view.GameObject.AddComponent<UIImage>();
        var content = f.AddRect("Content", Vector2.Zero, new Vector2(400, 200), view);
        var snap = view.GameObject.AddComponent<ScrollSnap>();
        snap.Content = content;
        // Content is set before this loop because the panels become its children. Each index
        // equals the current number of panels, so the pages are appended.
        for (var i = 0; i < pages; i++) snap.AddPanel(Page(f, "P" + i), i);
        snap.GoToPanel(selected);
        f.Host.Step(120);
        return (f, snap);
    }

    private static GameObject Page(UiFixture f, string name)
    {
        var go = new GameObject(f.Host, name);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        return go;
    }

    /// <summary>
    /// Inserting at 0 or 1 pushes the selected page from 1 to 2; inserting at 2, or at 3 as the new
    /// last page, leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Insert_keeps_the_selected_page(int at, int selectedAfter)
    {
        var (f, snap) = Build(3, 1);
        using var _ = f;
        // Kept by reference, so that the test proves the same page is still selected and not
        // merely that the index is right.
        var before = snap.Content!.GetChild(1).GameObject;
        snap.AddPanel(Page(f, "New"), at);
        Assert.Equal(4, snap.NumberOfPanels);
        Assert.Equal(at, snap.Content.GetChild(at).GetSiblingIndex());
        Assert.Equal("New", snap.Content.GetChild(at).GameObject.Name);
        Assert.Equal(selectedAfter, snap.SelectedPanel);
        Assert.Same(before, snap.Content.GetChild(snap.SelectedPanel).GameObject);
    }

    /// <summary>
    /// With three panels the positions 0..3 are valid, so -1 and 4 lie just outside. The last row
    /// uses a valid position, so only the missing automatic layout can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(4, true)]
    [InlineData(1, false)]
    public void Insert_outside_the_range_or_without_layout_only_logs(int at, bool layout)
    {
        var (f, snap) = Build(3, 0);
        using var _ = f;
        snap.AutomaticLayout = layout;
        using var log = new LogCapture();
        using var expected = TestLog.ExpectError(layout ? "Panel position -?\\d+ is outside" : "only be added with automatic layout");
        snap.AddPanel(Page(f, "New"), at);
        Assert.Equal(3, snap.NumberOfPanels);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Removing a page before the selected one lowers the index by one. Removing the selected page
    /// keeps the index, so the next page takes over, or the previous one if it was the last.
    /// Removing a later page changes nothing, and an emptied strip reports 0.
    /// </summary>
    [Theory]
    // pages, selected, removed index -> selected after
    [InlineData(3, 1, 0, 0)]
    [InlineData(3, 1, 1, 1)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(3, 2, 2, 1)]
    [InlineData(1, 0, 0, 0)]
    public void Reread_after_removal_moves_the_selection_by_the_rules(int pages, int selected, int removed, int expected)
    {
        var (f, snap) = Build(pages, selected);
        using var _ = f;
        var page = snap.Content!.GetChild(removed);
        // The page has to leave Content first; RereadPanels then counts what is left, and its
        // argument tells which index went.
        page.SetParent(snap.Transform);
        snap.RereadPanels(removed);
        Assert.Equal(pages - 1, snap.NumberOfPanels);
        Assert.Equal(expected, snap.SelectedPanel);
    }

    [Fact]
    public void Swipe_moves_one_page_and_reports_the_centred_page()
    {
        var (f, snap) = Build(3, 0);
        using var _ = f;
        var centred = new List<int>();
        snap.PanelCentered += (c, _) => centred.Add(c);
        // Drag left by 120 px over a few frames: fast enough to go to the next page.
        f.Pointer(new Vector2(300, 480), true);
        // The 120 px are less than half a page (200), so the nearest page would still be 0 and the
        // speed has to decide.
        for (var i = 1; i <= 4; i++) f.Pointer(new Vector2(300 - 30 * i, 480), true);
        f.Pointer(new Vector2(180, 480), false);
        f.Host.Step(120);
        Assert.Equal(1, snap.SelectedPanel);
        Assert.Equal([1], centred);
        Assert.Equal(-400, snap.Content!.AnchoredPosition.X, 1);
    }

    [Theory]
    // pages, selected, finger travel out (px, + is right), then back
    [InlineData(3, 0, 150, 0)]
    [InlineData(3, 0, 3000, 0)]
    [InlineData(3, 2, -3000, 0)]
    [InlineData(1, 0, -200, 0)]
    [InlineData(3, 1, 150, 0)]
    [InlineData(3, 1, -150, 0)]
    [InlineData(3, 0, 300, -300)]
    [InlineData(1, 0, 200, -80)]
    public void Past_its_first_or_last_page_the_strip_gives_ever_less_and_never_a_whole_page(int pages, int selected,
        int travel, int back)
    {
        var (f, snap) = Build(pages, selected);
        using var _ = f;
        var rest = -400f * selected;
        float Offset() => snap.Content!.AnchoredPosition.X - rest;
        var offsets = new List<float>();
        var x = 270f;
        f.Pointer(new Vector2(x, 480), true);
        foreach (var leg in (int[])[travel, back])
        {
            // Steps are about 25 px: 150 gives 6 steps, -80 gives 3 of 26.7, and a leg of 0 still
            // makes one call without movement.
            var steps = Math.Max(1, Math.Abs(leg) / 25);
            for (var i = 0; i < steps; i++)
            {
                x += (float)leg / steps;
                f.Pointer(new Vector2(x, 480), true);
                offsets.Add(Offset());
            }
        }
        var finger = travel + back;
        // A single page is both first and last, so either direction is past the end. Going 300 out
        // and 300 back leaves finger at 0, and the strip must then be back at rest with nothing
        // left over.
        var pastEnd = (selected == 0 && finger > 0) || (selected == pages - 1 && finger < 0);
        // Within the strip the content follows the finger one to one. Past the end it may move at
        // most 0.6 of the way and less than a page: 3000 px gives min(1800, 399) = 399, and 200
        // out with 80 back gives 120 * 0.6 = 72.
        if (!pastEnd) Assert.Equal(finger, Offset(), 1);
        else
        {
            // Held back, but still following the finger's way, and never leaving the strip empty.
            Assert.InRange(MathF.Abs(Offset()), 1f, MathF.Min(MathF.Abs(finger) * 0.6f, 399f));
            Assert.Equal(MathF.Sign(finger), MathF.Sign(Offset()));
            // Only the offsets of the outward leg are taken. If they equal their sorted copy, the
            // strip never slid back while the finger moved on.
            var outward = offsets.Take(Math.Max(1, Math.Abs(travel) / 25)).Select(MathF.Abs).ToList();
            Assert.Equal(outward.OrderBy(o => o), outward);
        }

        f.Pointer(new Vector2(x, 480), false);
        f.Host.Step(120);
        // A drag within the strip may end on either page, so there only the resting position of
        // whichever page is selected gets checked.
        if (pastEnd) Assert.Equal(selected, snap.SelectedPanel);
        Assert.Equal(-400f * snap.SelectedPanel, snap.Content!.AnchoredPosition.X, 1);
    }
}
