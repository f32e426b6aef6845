/*
 * Checks when the nudges start, which items bounce and in what order, by replacing the
 * ItemsShowData sheet before the level begins. Start prepares the sheet and the hint tutorial's
 * record, and Bounces steps the game and logs each new bounce, which the tests compare with the
 * level's own positions and the row's interval.
 */
using DataManagement.Config;
using Gameplay;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;
using Skerrow.Tests.Flow;
using Tutorial.ItemsShow;

namespace Skerrow.Tests.Gameplay;

/// <summary>The nudges toward the first asked-for item.</summary>
public sealed class ItemsShowTests
{
    private const string Level = "LevelData_1";

    /// <summary>
    /// A null hintShown adds no tutorial record, which does not hold the nudges back; a record with
    /// false does.
    /// </summary>
    private static LevelPlayFixture Start(ItemsShowData? row, bool? hintShown = null) =>
        new(Level, beforeLevel: app =>
        {
            // The "other" row comes first with a shorter time, so a lookup that ignored the id
            // would bounce too early.
            app.Resolve<ISheetDataProvider<ItemsShowData>>().Data = row == null ? [] : [new ItemsShowData { id = "other", time = 0.5f, itemsToShow = 1 }, row];
            if (hintShown is { } shown) app.Resolve<IUserDataProvider<TutorialModel>>().Data.Add(new TutorialModel(ItemsShowService.HintTutorialID, shown));
        });

    /// <summary>Steps and notes each bounce started, with its time since the call.</summary>
    private static List<(float At, string ID)> Bounces(LevelPlayFixture p, float seconds)
    {
        // Animations already running at the call are noted first and so are not counted as new.
        var running = p.Field.SquiggitViews.ToDictionary(v => v, v => v.animations.Running);
        var seen = new List<(float, string)>();
        var start = p.F.Time;
        for (var i = 0; i < (int)(seconds / StartupFixture.Dt); i++)
        {
            p.Host.Step(StartupFixture.Dt);
            foreach (var v in p.Field.SquiggitViews)
            {
                var now = v.animations.Running;
                // Compares by reference, since a new bounce may replace the old one with no empty
                // step between.
                if (now != null && !ReferenceEquals(now, running[v])) seen.Add((p.F.Time - start, v.ID));
                running[v] = now;
            }
        }
        return seen;
    }

    [Fact]
    public void After_a_find_three_nearest_neighbours_bounce_one_per_interval_then_the_item_on_every_tick()
    {
        using var p = Start(new ItemsShowData { id = Level, time = 2f, itemsToShow = 3 });
        // The nudges run on the game's own clock.
        using var stopped = new Skerrow.Engine.Headless.StoppedDefaultClock();
        var move = (MoveSquiggitsService)p.Scene.Resolve<IMoveSquiggitsService>();
        var first = p.Field.GetView(p.Model.ActiveFindableItems[0].ID)!;
        p.Tap(first);
        Assert.True(first.IsColored);
        var data = move.CurrentData!;
        Assert.Equal(p.Model.ActiveFindableItems[0].ID, data.TargetSquiggitID);
        var level = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData;
        var target = level.EntityDatas.First(e => e.uniqID == data.TargetSquiggitID).position;
        // Works out the expected neighbours separately, by distance to the target, which is itself
        // left out.
        var nearest = level.EntityDatas.Where(e => e.uniqID != data.TargetSquiggitID)
            .OrderBy(e => System.Numerics.Vector3.Distance(e.position, target)).Take(3).Select(e => e.uniqID).ToList();
        Assert.Equal(nearest, data.NearestSquiggits);

        // Ticks fall at 2, 4, 6, 8 and 10 s: three neighbours, then the target twice. The extra
        // 0.1 s leaves room for the last.
        var bounces = Bounces(p, 10.1f);
        Assert.Equal([.. nearest, data.TargetSquiggitID, data.TargetSquiggitID], bounces.Select(b => b.ID));
        // Every interval counts from the find.
        Assert.All(bounces.Select((b, i) => (b.At, i)), x => Assert.InRange(x.At, 2f * (x.i + 1) - 0.05f, 2f * (x.i + 1) + 0.05f));
    }

    [Fact]
    public void Too_many_neighbours_asked_are_clamped_to_the_level()
    {
        using var p = Start(new ItemsShowData { id = Level, time = 50f, itemsToShow = 10_000 });
        var move = (MoveSquiggitsService)p.Scene.Resolve<IMoveSquiggitsService>();
        // The target is not its own neighbour, hence one fewer than the views.
        Assert.Equal(p.Field.SquiggitViews.Count - 1, move.CurrentData!.NearestSquiggits.Count);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, false)]
    public void No_row_or_an_unshown_hint_tutorial_means_no_nudges_until_it_is_shown_and_the_list_changes(bool row, bool? hintShown)
    {
        using var p = Start(row ? new ItemsShowData { id = Level, time = 0.5f, itemsToShow = 1 } : null, hintShown);
        // Two seconds would hold four intervals of 0.5 s.
        Assert.Empty(Bounces(p, 2f));
        if (!row) return;
        p.F.App!.Resolve<IUserDataProvider<TutorialModel>>().GetModel(ItemsShowService.HintTutorialID)!.IsShown.Value = true;
        // Marking the hint as shown starts nothing by itself; the find below changes the list and
        // does.
        Assert.Empty(Bounces(p, 1f));
        p.Tap(p.NextTappable());
        Assert.NotEmpty(Bounces(p, 1f));
    }
}
