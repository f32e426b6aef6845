using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Input;
using Skerrow.Tests.Gameplay;

namespace Skerrow.Tests.Input;

/// <summary>
/// The zoomed level's pan limits, through real drags: the items at the field's corners can be brought fully between
/// the header and the footer, and the view never strays far past the field, which is what the lowest zoom shows
/// between the bars (levels are laid out so that every drawing shows whole there).
/// </summary>
public sealed class LevelPanLimitTests
{
    // How far past the field the view may show, in world units.
    private const float Margin = 0.05f;

    [Theory]
    [InlineData(null, 1f, 540, 960)]
    [InlineData(null, 1.5f, 540, 960)]
    [InlineData(null, 2.5f, 540, 960)]
    [InlineData("LevelData_60", 1f, 540, 960)]
    [InlineData("LevelData_60", 1.25f, 540, 960)]
    [InlineData("LevelData_60", 1.75f, 540, 960)]
    [InlineData("LevelData_60", 2.5f, 540, 960)]
    [InlineData("LevelData_60", 2.5f, 600, 900)]
    public void At_any_zoom_the_corner_items_pan_fully_into_view_and_the_view_stays_on_the_field(string? level,
        float zoom, int width, int height)
    {
        using var p = new LevelPlayFixture(level, width: width, height: height);
        var camera = p.Camera;
        var ui = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>();
        RectF Seen() => PanLimitChecks.VisibleArea(p.Host, camera, (RectTransform)ui.headerView.Transform,
            (RectTransform)ui.footerView.Transform);
        var field = Seen();
        // A drawing's box holds its clear corners too; the part of it that shows at the lowest zoom is what counts.
        var items = p.Model.ActiveFindableItems.Concat(p.Model.AmountFindableItems)
            .Select(i => Intersect(p.Field.GetView(i.ID)!.spriteRenderer.Bounds, field)).ToArray();
        p.Scene.Resolve<IManualScaleEventProvider>().CallScaleEvent(new Vector2(width / 2f, height / 2f), zoom);
        p.Host.Step(2);

        var report = $"{level ?? "first"} zoom {zoom} at {width}x{height}, field {field}";
        var corners = new[]
        {
            items.MinBy(r => r.X - r.YMax), items.MaxBy(r => r.XMax + r.YMax),
            items.MinBy(r => r.X + r.Y), items.MaxBy(r => r.XMax - r.Y),
        };
        PanLimitChecks.Check(p.Host, camera, Seen, corners, field, Margin, still: zoom == 1f, report);
    }

    private static RectF Intersect(RectF a, RectF b) =>
        RectF.FromMinMax(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
}
