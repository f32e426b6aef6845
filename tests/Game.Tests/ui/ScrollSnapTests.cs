/*
 * Tests a strip that spreads its elements over pages of four slots, together with the counter that
 * shows one marker per page. The constructor registers the page and marker templates, builds the
 * object tree by hand, wires the strip to its scroll and counter, and only then calls Construct.
 * Adding and removing elements changes the page list at once, while the counter catches up when
 * frames are stepped. Tests therefore check pages directly after a change and markers only after a
 * step.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Utils.UI.Components.ScrollSnap;

namespace Skerrow.Tests.Ui;

/// <summary>The paged strip on its own: pages of four slots in a snapping strip, with the page counter.</summary>
public sealed class ScrollSnapTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host = HeadlessHost.Create(540, 960);
    private readonly CustomScrollSnap _snap;
    private readonly PageCounterView _counter;

    public ScrollSnapTests()
    {
        _host.AddMainCamera(5f);
        _host.Templates.Register(CustomScrollSnap.PageTemplatePath, parent =>
        {
            var rt = UiBuild.Rect(_host, parent, "Page", new Vector2(400, 100));
            // Four slots per page set all the page counts below: 12 elements fill 3 pages, 14 need
            // 4 and 9 need 3.
            rt.GameObject.AddComponent<CustomScrollSnapPage>().handleAmount = 4;
            return rt.GameObject;
        });
        _host.Templates.Register(PageCounterMarkerView.TEMPLATE_PATH, parent =>
        {
            var rt = UiBuild.Rect(_host, parent, "Marker", new Vector2(20, 20));
            var toggle = rt.GameObject.AddComponent<Toggle>();
            // The view does not look for its toggle here; the template hands it over, as the tests
            // read the state through it.
            rt.GameObject.AddComponent<PageCounterMarkerView>().toggle = toggle;
            return rt.GameObject;
        });
        var root = new GameObject(_host, "Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var viewport = UiBuild.Rect(root.Transform, "Viewport", new Vector2(400, 100));
        var scroll = viewport.GameObject.AddComponent<Skerrow.Engine.UI.ScrollSnap>();
        scroll.Content = UiBuild.Rect(viewport, "Content", new Vector2(400, 100));
        _snap = UiBuild.Rect(root.Transform, "Strip", new Vector2(400, 140)).GameObject.AddComponent<CustomScrollSnap>();
        _snap.scroll = scroll;
        var counter = UiBuild.Rect(_snap.Transform, "Counter", new Vector2(200, 20));
        _counter = counter.GameObject.AddComponent<PageCounterView>();
        _counter.toggleGroup = counter.GameObject.AddComponent<ToggleGroup>();
        _counter.pageMarkerContainer = counter;
        _snap.pageCounterView = _counter;
        // Comes after the scroll and the counter have been assigned, and after both templates were
        // registered, as the strip works with all of them.
        _snap.Construct();
        _host.Step(1, Dt);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the elements in the order they were added, so in a fresh strip index i lies on page
    /// i / 4. No frame is stepped here, so the counter has not yet seen the new pages.
    /// </summary>
    private List<Transform> Add(int count)
    {
        var added = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(_host, "Element");
            go.AddComponent<RectTransform>();
            _snap.AddPageContent(go.Transform);
            added.Add(go.Transform);
        }
        return added;
    }

    /// <summary>The live markers, in the row's order.</summary>
    private List<PageCounterMarkerView> Markers() => _counter.pageMarkerContainer!.Children
        .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<PageCounterMarkerView>()!).ToList();

    [Fact]
    public void An_element_taken_from_the_first_of_three_pages_leaves_a_gap_the_next_element_fills_before_any_new_page()
    {
        var elements = Add(12);
        Assert.Equal(3, _snap.PageList.Count);
        // Takes the second element of the first page. The later pages do not move up to close the
        // gap, or the next element would land on the last page instead of the first.
        Assert.True(_snap.RemovePageContent(elements[1]));
        Assert.Equal(3, _snap.PageList.Count);

        var filler = Add(1)[0];
        Assert.Equal(3, _snap.PageList.Count);
        Assert.Same(_snap.PageList[0].Transform, filler.Parent);
        // Every page full again: the next one opens a fourth page.
        var next = Add(1)[0];
        Assert.Equal(4, _snap.PageList.Count);
        Assert.Same(_snap.PageList[3].Transform, next.Parent);
    }

    [Fact]
    public void Two_pages_dropped_between_two_looks_of_the_counter_take_away_the_last_two_markers()
    {
        // Pages of 4, 4, 4 and 2 elements, so indexes 4 to 11 are exactly the second and third
        // page.
        var elements = Add(14);
        _host.Step(2, Dt);
        var before = Markers();
        Assert.Equal(4, before.Count);
        Assert.True(before[0].Toggle.IsOn);

        // The second and third pages empty within one frame.
        foreach (var e in elements.Skip(4).Take(8)) _snap.RemovePageContent(e);
        Assert.Equal(2, _snap.PageList.Count);
        // The former fourth page now has index 1: pages behind a removed one are numbered again
        // without a gap.
        Assert.Equal([0, 1], _snap.PageList.Select(p => p.Index));
        _host.Step(2, Dt);

        Assert.Equal(2, _snap.CounterModel!.Amount.Value);
        // The pages went from the middle but the markers go from the end. The first two stay the
        // same objects, and the dropped ones must also be switched off as toggles, so that none
        // keeps a selection.
        Assert.Equal(before.Take(2), Markers());
        Assert.All(before.Skip(2), m => Assert.False(m.GameObject.ActiveSelf || m.Toggle.IsOn));
        Assert.True(before[0].Toggle.IsOn);
        Assert.True(_counter.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_page_count_falling_to_nothing_keeps_the_current_page_and_leaves_no_markers_and_the_counter_hidden()
    {
        var elements = Add(9);
        _host.Step(2, Dt);
        // Selects the last of the three pages, so that a fall back to page 0 could be told apart
        // from a selection left alone.
        _snap.CounterModel!.ChangeSelected(2);
        _host.Step(1, Dt);
        Assert.Equal(3, Markers().Count);
        Assert.True(Markers()[2].Toggle.IsOn);

        // The elements come from the list made by Add, not from the strip's own, so removing them
        // does not disturb the loop.
        foreach (var e in elements) _snap.RemovePageContent(e);
        Assert.Empty(_snap.PageList);
        _host.Step(2, Dt);

        Assert.Equal(0, _snap.CounterModel.Amount.Value);
        // There is no page 0 to fall back to: the current page stays as it was.
        Assert.Equal(2, _snap.CounterModel.Current.Value);
        Assert.Empty(Markers());
        Assert.False(_counter.GameObject.ActiveSelf);
        // With no pages left, even index 0 is out of range, and the lookup answers null instead of
        // throwing.
        Assert.Null(_snap.ResolvePage(0));
    }
}
