using System.Numerics;
using Gameplay;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Newtonsoft.Json.Linq;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using Skerrow.Tests.Ui;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Gameplay;

/// <summary>Whole levels played headless by clicks on the items' screen points.</summary>
public sealed class LevelPlayTests
{
    private static JObject StoredLevel(LevelPlayFixture p) =>
        (JObject)JObject.Parse(p.StoredFile)["Containers"]!.First(c => (string?)c["Type"] == nameof(UnfinishedUserDataProvider))["Data"]!
            .FirstOrDefault()! ?? new JObject();

    /// <summary>Level 1 entered from the lobby, its record changed once loaded and before its scene starts.</summary>
    private static LevelPlayFixture WithLevel(Action<GameFieldGenerator.DataManagement.LevelData> change) =>
        new("LevelData_1", beforeLevel: app => app.Host.Messages.Receive<IOnGameplayStateSetEvent>().Take(1)
            .Subscribe(_ => change(app.Resolve<AssetFactories.ILevelDataProvider>().GetCurrentLevel())));

    [Fact]
    public void The_start_is_reported_with_the_loaded_level_and_the_field_sits_half_its_bottom_offset_lower()
    {
        using var p = WithLevel(l => l.fieldOffset = new GameFieldGenerator.FieldOffset(0.2f, 0.2f, 3f));
        Assert.Equal(-1.5f, p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().parent.Position.Y, 4);
        var start = Assert.Single(p.F.Sdk.Analytics.Events, e => e.Name == nameof(DataManagement.Config.FirebaseEvent.SKERROW_START));
        Assert.Equal("LevelData_1", start.Parameters.Single(x => x.Name == nameof(DataManagement.Config.FirebaseParam.SKERROW_LEVEL)).Text);
        Assert.Single(p.F.Entered, e => e.State is LevelStartState);
    }

    [Fact]
    public void A_level_with_nothing_to_find_completes_a_second_after_it_starts()
    {
        using var p = WithLevel(l => l.findableItems.Clear());
        var windows = p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        p.F.StepWhile(() => windows.TopmostWindow() is not Windows.WindowFinish, 4);
        var started = p.F.Entered.Single(e => e.State is LevelStartState).Time;
        var finished = p.F.Entered.Single(e => e.State is OnLevelFinishState).Time;
        Assert.InRange(finished - started, 1f - StartupFixture.Dt, 1f + 2 * StartupFixture.Dt);
        Assert.Equal(0, p.Model.FindableItemsAmount);
        Assert.Equal("0/0", p.Footer.progressText.Value);
        Assert.Equal(["LevelData_1"], p.F.App!.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data.Select(l => l.ID));
    }

    // Seven findables A-G: A-E asked for, F and G waiting. The find of C leaves A B D E with a waiting item at the end;
    // the second find draws the other; from then on the list loses one a find, down to none. A find that refills
    // reports the count twice, both times after the refill.
    [Fact]
    public void Seven_findables_refill_at_the_end_then_shrink_one_a_find_to_none()
    {
        using var p = new LevelPlayFixture("LevelData_6");
        var ids = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.findableItems.Select(f => f.uniqID).ToList();
        Assert.Equal(7, ids.Count);
        var active = p.Model.ActiveFindableItems;
        Assert.Equal(ids.Take(5), active.Select(m => m.ID));
        Assert.Equal(ids.Skip(5), p.Model.AmountFindableItems.Select(m => m.ID));
        var counts = new List<int>();
        using var sub = active.ObserveCountChanged().Subscribe(counts.Add);

        p.Tap(p.Field.GetView(ids[2])!);
        Assert.Equal([ids[0], ids[1], ids[3], ids[4]], active.Take(4).Select(m => m.ID));
        var drawn = active[4].ID;
        Assert.Contains(drawn, ids.Skip(5));
        Assert.Equal([5, 5], counts);

        counts.Clear();
        p.Tap(p.Field.GetView(ids[0])!);
        Assert.Equal([ids[1], ids[3], ids[4], drawn, ids.Skip(5).Single(id => id != drawn)], active.Select(m => m.ID));
        Assert.Empty(p.Model.AmountFindableItems);
        Assert.Equal([5, 5], counts);

        for (var left = 4; left >= 0; left--)
        {
            counts.Clear();
            var view = p.NextTappable();
            var survivors = active.Select(m => m.ID).Where(id => id != view.ID).ToList();
            p.Tap(view);
            Assert.Equal(survivors, active.Select(m => m.ID));
            Assert.Equal(left, active.Count);
            Assert.Equal([left], counts);
        }
        Assert.Equal(7, p.Model.FoundItems.Count);
    }

    [Fact]
    public void A_level_is_played_to_its_end_by_clicks()
    {
        using var p = new LevelPlayFixture();
        var level = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData;
        var n = level.findableItems.Count;
        var model = p.Model;
        Assert.Equal(level.findableItems.Take(5).Select(f => f.uniqID), model.ActiveFindableItems.Select(m => m.ID));
        Assert.Equal(level.EntityDatas.Count, p.Field.SquiggitViews.Count);
        Assert.All(p.Field.SquiggitViews, v => Assert.Equal(1f, v.spriteRenderer.Color.A, 3));
        Assert.Equal($"0/{n}", p.Footer.progressText.Value);
        // Entities that are not findable never get a tap area.
        Assert.All(p.Field.SquiggitViews.Where(v => level.findableItems.All(f => f.uniqID != v.ID)), v => Assert.False(v.HasInputCollider));

        var collected = new List<Transform>();
        using var sub = p.F.Host.Messages.Receive<IOnCollectEvent>().Subscribe(e => collected.Add(((Component)e).Transform));
        var entered = p.F.Entered.Count;
        float lastFind = 0;
        for (var k = 1; k <= n; k++)
        {
            p.Tap(p.NextTappable());
            lastFind = p.F.Time;
            // Tap areas may overlap: the item found is the one the tap reached.
            var view = p.Field.GetView(model.FoundItems[^1].ID)!;
            Assert.True(view.IsFound);
            Assert.Equal(k, collected.Count);
            Assert.Same(view.Transform, collected[^1]);
            Assert.Equal(k, model.FoundItems.Count);
            Assert.DoesNotContain(model.ActiveFindableItems, m => m.ID == view.ID);
            Assert.Equal(n, model.ActiveFindableItems.Count + model.AmountFindableItems.Count + model.FoundItems.Count);
            if (k == n) break;
            // The file follows each find within the save delay.
            p.Seconds(0.3f);
            Assert.Equal(k, ((JArray)StoredLevel(p)["FoundItems"]!).Count);
            Assert.Equal(level.name, (string?)StoredLevel(p)["LevelID"]);
            p.Seconds(0.4f);
            Assert.Equal($"{k}/{n}", p.Footer.progressText.Value);
        }

        // One second after the last find the level is recorded and the stored search is gone, together.
        var levels = p.F.App!.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
        p.F.StepWhile(() => p.F.Machine.CurrentState is not OnLevelFinishState, 2);
        Assert.InRange(p.F.Time - lastFind, 0.95f, 1.1f);
        Assert.Single(p.F.Entered.Skip(entered), e => e.State is OnLevelFinishState);
        Assert.Equal(level.name, levels.Data.Single().ID);
        Assert.Empty(p.F.App!.Resolve<IUserDataProvider<global::Gameplay.Core.FindableItemsModel>>().Data);
        Assert.True(p.F.Logs.Contains("Current completed level is " + level.name));
        p.Seconds(1f);
        Assert.Equal($"{n}/{n}", p.Footer.progressText.Value);
        Assert.Equal(level.name, (string?)JObject.Parse(p.StoredFile)["Containers"]!
            .First(c => (string?)c["Type"] == nameof(LevelsUserDataProvider))["Data"]![0]!["ID"]);
        Assert.True(p.F.Host.StepUntil(() => !p.F.App!.Resolve<Quorvex.UiManager.TouchLocker.ITouchLocker>().IsLocked, 200));
    }

    // The frame the gameplay screen is built in shows when no curtain covers it (the first launch): the bars, buttons and
    // footer icons still waiting for their pictures must draw nothing then, not white boxes.
    [Fact]
    public void No_picture_of_the_gameplay_screen_draws_as_a_white_box_before_it_has_arrived()
    {
        using var p = new LevelPlayFixture();
        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);
        p.F.Machine.SetState<OnGameplayState>();
        // The level's pages decode on workers in real time; a loaded machine needs more frames, not fewer checks.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (SceneContainer.Find<global::Gameplay.View.GameplayUIView>(p.Host) == null && deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            p.Host.Step(StartupFixture.Dt);
            if (SceneContainer.Find<global::Gameplay.View.GameplayUIView>(p.Host) == null) continue;
            var blank = p.Host.Null().Graphics.Draws.Where(d => d.Texture == 0 && d.Color is { R: 1, G: 1, B: 1, A: > 0 }).ToList();
            Assert.True(blank.Count == 0, $"untextured white quads: {string.Join(", ", blank.Select(d => $"{d.Quad.P0}-{d.Quad.P2}"))}");
        }
        Assert.NotNull(SceneContainer.Find<global::Gameplay.View.GameplayUIView>(p.Host));
    }

    // A level started afresh and one restored with finds: the pill shows the level's count from the scene's first
    // update on (the frame the scene is built in runs none of its code; a player reaches it behind the curtains).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_found_count_is_never_empty_while_a_level_starts(int finds)
    {
        using var p = new LevelPlayFixture();
        for (var k = 0; k < finds; k++) p.Tap(p.NextTappable());
        p.Seconds(0.3f);
        var n = p.Model.FindableItemsAmount;
        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);

        p.F.Machine.SetState<OnGameplayState>();
        p.F.StepWhile(() => SceneContainer.Find<global::Gameplay.View.GameplayUIView>(p.Host) == null, 2);
        var text = SceneContainer.Of(p.Host).Resolve<global::Gameplay.View.GameplayUIView>().footerView.findableItemsView.progressText;
        var assets = p.F.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        for (var frame = 0; frame < 90; frame++)
        {
            assets.WaitForWorkers();
            p.Host.Step(StartupFixture.Dt);
            Assert.True(text.Value == $"{finds}/{n}", $"frame {frame}: '{text.Value}'");
        }
    }

    [Fact]
    public void Back_after_three_finds_and_a_new_start_restore_the_search()
    {
        using var p = new LevelPlayFixture();
        for (var k = 0; k < 3; k++) p.Tap(p.NextTappable());
        p.Seconds(0.3f);
        var model = p.Model;
        var active = model.ActiveFindableItems.Select(m => m.ID).ToList();
        var pool = model.AmountFindableItems.Select(m => m.ID).ToList();
        var found = model.FoundItems.Select(m => m.ID).ToList();
        var n = model.FindableItemsAmount;

        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);
        Assert.IsType<OnLobbyState>(p.F.Machine.CurrentState);
        p.F.Machine.SetState<OnGameplayState>();
        p.WaitForLevel();

        var restored = p.Model;
        Assert.Equal(active, restored.ActiveFindableItems.Select(m => m.ID));
        Assert.Equal(pool, restored.AmountFindableItems.Select(m => m.ID));
        Assert.Equal(found, restored.FoundItems.Select(m => m.ID));
        foreach (var id in found)
        {
            var view = p.Field.GetView(id)!;
            Assert.True(view.IsColored);
            Assert.False(view.HasInputCollider);
        }
        Assert.Equal($"3/{n}", p.Footer.progressText.Value);
        // A click on a found view finds nothing.
        var before = restored.FoundItems.Count;
        p.Tap(p.Field.GetView(found[0])!);
        Assert.Equal(before, restored.FoundItems.Count);
    }

    // A game update changed the level under the same id: the stored search asks for an item the level no longer has,
    // so taking it up would leave the level unfinishable.
    [Fact]
    public void A_stored_search_that_no_longer_fits_its_level_gives_way_to_a_fresh_one()
    {
        using var p = new LevelPlayFixture();
        var level = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData;
        var items = level.findableItems.Select(f => new global::Gameplay.Core.SquiggitModel(f.uniqID, f.id)).ToList();
        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);

        var stored = new global::Gameplay.Core.FindableItemsModel([.. items, new("gone", "waffle-c")], 5) { LevelID = level.name };
        foreach (var item in items.SkipLast(1))
        {
            stored.ActiveFindableItems.Remove(stored.ActiveFindableItems.First(m => m.ID == item.ID));
            stored.FoundItems.Add(item);
        }
        p.F.App!.Resolve<IUserDataProvider<global::Gameplay.Core.FindableItemsModel>>().SetModel(stored);
        p.F.Machine.SetState<OnGameplayState>();
        p.WaitForLevel();

        Assert.True(p.F.Logs.Contains($"The stored level in progress of \"{level.name}\" no longer fits that level; starting the level afresh"));
        var model = p.Model;
        Assert.Empty(model.FoundItems);
        Assert.Equal(items.Count, model.FindableItemsAmount);
        Assert.Equal(items.Select(m => m.ID).Order(), model.ActiveFindableItems.Concat(model.AmountFindableItems).Select(m => m.ID).Order());
        Assert.Equal($"0/{items.Count}", p.Footer.progressText.Value);
        Assert.All(p.Field.SquiggitViews, v => Assert.False(v.IsColored));
        p.Seconds(0.3f);
        Assert.Empty((JArray)StoredLevel(p)["FoundItems"]!);
    }
}

/// <summary>The footer's pacing on a level with more items than slots.</summary>
public sealed class FooterTests
{
    [Fact]
    public void A_find_hides_its_icon_then_the_replacement_grows_in_and_becomes_tappable()
    {
        using var p = new LevelPlayFixture("LevelData_6");
        var model = p.Model;
        var n = model.FindableItemsAmount;
        Assert.True(n > 5 && n < 10, $"{n} items");
        var slots = p.Footer.findableItemViews;
        Assert.All(slots, s => Assert.True(s.State.Value));
        Assert.False(p.Footer.horizontalLayoutGroup.Enabled);

        // Tap areas may overlap: what counts is the item the tap found.
        p.Tap(p.NextTappable());
        var findTime = p.F.Time;
        var icon = slots.First(s => s.ID == model.FoundItems.Single().spriteID);
        var replacement = p.Field.GetView(model.ActiveFindableItems[^1].ID)!;
        Assert.Equal(5, model.ActiveFindableItems.Count);
        Assert.False(replacement.HasInputCollider);

        p.F.StepWhile(() => icon.State.Value, 2);
        Assert.InRange(p.F.Time - findTime, 0.85f, 1.0f);
        p.F.StepWhile(() => !replacement.HasInputCollider, 2);
        Assert.InRange(p.F.Time - findTime, 1.25f, 1.45f);
        Assert.Equal(model.ActiveFindableItems[^1].spriteID, icon.ID);
        Assert.True(icon.State.Value);
        Assert.Equal($"1/{n}", p.Footer.progressText.Value);

        // Once the last pool item's icon is shown, the icons close ranks as they go.
        while (model.AmountFindableItems.Count > 0) p.Tap(p.NextTappable());
        var last = p.Field.GetView(model.ActiveFindableItems[^1].ID)!;
        p.F.StepWhile(() => !last.HasInputCollider, 3);
        p.Tap(p.NextTappable());
        Assert.True(p.Footer.horizontalLayoutGroup.Enabled);
        p.Seconds(1.2f);
        Assert.Equal(4, slots.Count(s => s.State.Value));
    }

    public enum By { Tap, Hint }

    // The last two finds close together: each count swaps in on its own 0.5 s wait, so the second swap can land
    // during the first one's shrink or grow; the text must still end on the full count and stay so behind the window.
    [Theory]
    [InlineData(By.Hint, 0, By.Hint)] // two hints in one frame
    [InlineData(By.Tap, 0, By.Hint)] // a tap and a hint together
    [InlineData(By.Tap, 1, By.Hint)] // a frame apart
    [InlineData(By.Tap, 0, By.Tap)] // two taps, two frames apart
    [InlineData(By.Tap, 3, By.Tap)] // the second swap starts during the first one's shrink
    [InlineData(By.Tap, 8, By.Tap)] // ... during its grow
    [InlineData(By.Tap, 40, By.Tap)] // after it has finished
    [InlineData(By.Tap, 40, By.Hint)] // the last find by hint
    public void The_count_ends_full_whatever_the_timing_of_the_last_two_finds(By first, int framesBetween, By last)
    {
        using var p = new LevelPlayFixture("LevelData_4");
        var model = p.Model;
        var n = model.FindableItemsAmount;
        var text = p.Footer.progressText;
        p.F.App!.Resolve<IUserDataProvider<CurrencyModel>>().GetCurrencyItem(Currency.Hints)!.Amount.Value = 2;
        var hint = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!.button;
        while (model.FoundItems.Count < n - 2) p.Tap(p.NextTappable());
        // Every item left is tappable and the previous count has settled.
        p.Seconds(2f);
        Assert.Equal($"{n - 2}/{n}", text.Value);

        void Find(By by)
        {
            if (by == By.Hint) hint.Click();
            else p.Host.Tap(p.NextTappable().spriteRenderer.GameObject);
        }
        Find(first);
        p.Host.Step(framesBetween, StartupFixture.Dt);
        Find(last);
        var lastFind = p.F.Time;
        Assert.Equal(n, model.FoundItems.Count);

        p.F.StepWhile(() => p.F.Time - lastFind < FindableItemsPresenter.ProgressWait + 0.2f + StartupFixture.Dt, 1);
        Assert.Equal($"{n}/{n}", text.Value);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        var windows = p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        p.F.StepWhile(() => windows.TopmostWindow() is not Windows.WindowFinish, 4);
        Assert.Equal($"{n}/{n}", text.Value);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }
}

/// <summary>Where the footer draws the icons of the items to find.</summary>
public sealed class FooterIconTests
{
    // The three drawing groups; the second holds a long diagonal drawing that once reached past its disc.
    [Theory]
    [InlineData("LevelData_1")]
    [InlineData("LevelData_2")]
    [InlineData("LevelData_3")]
    public void Every_icon_keeps_its_aspect_inside_its_disc_also_after_a_replacement(string level)
    {
        using var p = new LevelPlayFixture(level);
        p.Seconds(1f);
        AssertInsideDiscs(p.Footer);
        p.Tap(p.NextTappable());
        p.Seconds(2f);
        AssertInsideDiscs(p.Footer);
    }

    private static void AssertInsideDiscs(FindableItemsView footer)
    {
        var shown = footer.findableItemViews.Where(s => s.State.Value).ToList();
        Assert.NotEmpty(shown);
        foreach (var slot in shown)
        {
            var disc = ScreenRects.OnScreen((RectTransform)slot.Transform);
            var icon = ScreenRects.OnScreen(slot.image.RectTransform);
            var sprite = slot.image.Sprite!.Rect;
            Assert.Equal(sprite.Width / sprite.Height, icon.Width / icon.Height, 2);
            Assert.Equal(disc.Center.X, icon.Center.X, 1);
            Assert.Equal(disc.Center.Y, icon.Center.Y, 1);
            // The farthest-reaching drawing ends just inside the rim, so every drawing is clear of it and fills the disc.
            var reach = MathF.Max(icon.Width, icon.Height) / 2 * FindableItemView.DrawingReach;
            Assert.InRange(reach / (disc.Width / 2), 0.9f, 0.98f);
        }
    }

    // The footer sizes icons by how far the drawings reach; new art that reaches farther would spill past the disc.
    [Fact]
    public void No_shipped_item_drawing_reaches_farther_than_the_footer_allows()
    {
        var root = GameResources.AssetsRoot;
        var catalog = JObject.Parse(File.ReadAllText(Path.Combine(root, "catalog.json")));
        var pages = new Dictionary<string, Image>();
        var farthest = (reach: 0.0, address: "");
        foreach (var entry in catalog["entries"]!)
        {
            var address = (string)entry["address"]!;
            if ((string?)entry["file"] is not { } file || !file.StartsWith("atlases/items-c")) continue;
            if (!pages.TryGetValue(file, out var page)) pages[file] = page = Bc3.DecodeFirstLevel(DdsFile.Load(Path.Combine(root, file)));
            var r = entry["rect"]!.Select(t => (int)t).ToArray();
            double cx = r[0] + r[2] / 2.0, cy = r[1] + r[3] / 2.0, max = 0;
            for (var y = r[1]; y < r[1] + r[3]; y++)
                for (var x = r[0]; x < r[0] + r[2]; x++)
                    if (page.Pixels[(y * page.Width + x) * 4 + 3] > 40)
                        max = Math.Max(max, Math.Sqrt((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy)));
            var reach = max / (Math.Max(r[2], r[3]) / 2.0);
            if (reach > farthest.reach) farthest = (reach, address);
        }
        Assert.NotEmpty(pages);
        Assert.True(farthest.reach <= FindableItemView.DrawingReach, $"{farthest.address} reaches {farthest.reach:0.000} half-sides");
    }
}
