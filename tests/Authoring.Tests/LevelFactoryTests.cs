/*
 * Checks generated levels against the rules they must keep: item counts, findables that stay
 * visible, positions inside the field, and repeatable output. The tests share one static list of
 * synthetic round drawings, so no art files are needed. LevelFactory.Generate turns those and an
 * Options value into a level, which is then measured through FieldCoverage and LevelRules or
 * compared as JSON.
 */
using Skerrow.Authoring.Content;
using SkiaSharp;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class LevelFactoryTests
{
    // Forty round drawings of one size: enough to crowd the field.
    private static readonly List<LevelFactory.Drawing> Drawings = Enumerable.Range(0, 40).Select(i =>
    {
        // Disposed when the lambda returns, so the mask has to take what it needs from the bitmap
        // in its constructor.
        using var bmp = Raster.NewBitmap(64, 64);
        // Fills a disc of radius 28 around (32, 32). The comparison is strict, so on the middle
        // row x runs from 5 to 59 and a clear margin is left on all sides.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                if ((x - 32) * (x - 32) + (y - 32) * (y - 32) < 28 * 28) bmp.SetPixel(x, y, SKColors.White);
        return new LevelFactory.Drawing("d" + i, new DrawingMask(bmp, 0, 0, 64, 64, 50));
    }).ToList();

    [Theory]
    [InlineData(60, 5, 0.85f)]
    [InlineData(175, 25, 0.45f)]
    [InlineData(260, 25, 0.4f)]
    public void Generated_levels_keep_findables_visible_and_tap_circles_apart(int entities, int findables, float share)
    {
        var level = LevelFactory.Generate("LevelData_9", Drawings, new LevelFactory.Options(entities, findables, 99, share));
        // Entity ids are not plain drawing names, so BaseName reduces them before the mask is
        // looked up. First throws if an id leads to no drawing.
        var shares = FieldCoverage.VisibleShares(FieldCoverage.Place(level, id => Drawings.First(d => d.Name == LevelFactory.BaseName(id)).Mask));

        Assert.Equal(entities, level.EntityDatas.Count);
        Assert.Empty(LevelRules.CheckPlay(level, id => Drawings.First(d => d.Name == LevelFactory.BaseName(id)).Mask));
        // Indexing shares from 0 to findables - 1 relies on the generator placing the findables
        // first in the level.
        Assert.All(Enumerable.Range(0, findables), i => Assert.True(shares[i] >= share, $"findable {i} shows {shares[i]:0.00}"));
        Assert.All(level.EntityDatas, e => Assert.True(LevelFactory.Field.Contains(new System.Numerics.Vector2(e.position.X, e.position.Y))));
        // Drawings cover one another: the level is a pile, not a grid.
        Assert.Contains(shares, s => s < 1f);
    }

    [Fact]
    public void Findables_come_only_from_drawings_that_change_when_found_and_the_rest_fill_the_scene()
    {
        // Two of every three drawings barely change when found.
        var drawings = Drawings.Select((d, i) => d with { Findable = i % 3 == 0 }).ToList();
        // Indices 0, 3, ... 39 make 14 findable drawings for 12 findables. The other 108 entities
        // may use the whole set.
        var level = LevelFactory.Generate("LevelData_9", drawings, new LevelFactory.Options(120, 12, 5, 0.5f));
        var findable = drawings.Where(d => d.Findable).Select(d => d.Name).ToHashSet();

        Assert.Equal(12, level.findableItems.Count);
        Assert.All(level.findableItems, f => Assert.Contains(LevelFactory.BaseName(f.id), findable));
        Assert.Contains(level.EntityDatas, e => !findable.Contains(LevelFactory.BaseName(e.id)));
    }

    [Fact]
    public void The_same_options_make_the_same_level()
    {
        var options = new LevelFactory.Options(120, 15, 7, 0.5f);
        var a = Skerrow.Data.DataJson.Serialize(LevelFactory.Generate("LevelData_3", Drawings, options));
        var b = Skerrow.Data.DataJson.Serialize(LevelFactory.Generate("LevelData_3", Drawings, options));
        // Comparing the JSON covers all serialized values at once, including the order of the
        // lists.
        Assert.Equal(a, b);
    }
}
