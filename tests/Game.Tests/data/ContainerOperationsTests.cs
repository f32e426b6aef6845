/*
 * Exercises the user data containers (stickers, currencies, levels, rooms, tutorial steps and the
 * level in progress) and the OnDataChanged signal they raise. The first class covers lookups and
 * edits: what is appended, what is ignored as a duplicate and what a missing id returns. The
 * second class subscribes first, then calls Initialize, then edits records and counts signals.
 * Some changes signal at once, while others are noticed only when the headless host steps a frame,
 * so the place of each Step call is part of the check.
 */
using Gameplay.Core;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Data;

public class ContainerOperationsTests
{
    [Fact]
    public void Stickers_add_once_and_get_appends_a_collected_unplaced_record()
    {
        var stickers = CollectableUserDataProvider.Default;
        // The default data already holds "24", so this model is dropped whole: its false flags do
        // not overwrite the stored true ones.
        stickers.AddCollectable(new CollectableModel("24", collected: false, placed: false, isDefault: false));
        var existing = Assert.Single(stickers.Data);
        Assert.True(existing.IsCollected.Value && existing.IsPlaced.Value && existing.IsDefault);

        // The lookup has a side effect: an unknown id gets a new record in the list, and the next
        // lookup returns that same record.
        var created = stickers.GetCollectable("7");
        Assert.Equal(2, stickers.Data.Count);
        Assert.True(created.IsCollected.Value);
        Assert.False(created.IsPlaced.Value || created.IsDefault);
        Assert.Same(created, stickers.GetCollectable("7"));
        // "7" exists since the lookup above and is ignored; "8" is new and goes to the end, giving
        // 24, 7, 8.
        stickers.AddCollectable("7");
        stickers.AddCollectable("8");
        Assert.Equal(["24", "7", "8"], stickers.Data.Select(c => c.ID));
        // Ids match exactly: "24 " is another sticker, not the default "24".
        var spaced = stickers.GetCollectable("24 ");
        Assert.NotSame(existing, spaced);
        Assert.Equal(["24", "7", "8", "24 "], stickers.Data.Select(c => c.ID));
        Assert.Same(existing, stickers.GetCollectable("24"));
    }

    /// <summary>
    /// The sum is clamped, not refused: 2 - 3 = -1 becomes 0, while 3 - 1 = 2 passes unchanged.
    /// Fractions are kept, as in 0.5 + 1.25 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(2, -3, 0)]
    [InlineData(3, -1, 2)]
    [InlineData(3, -3, 0)]
    [InlineData(0.5, 1.25, 1.75)]
    public void SafeAdd_never_goes_below_zero(double amount, double add, double expected)
    {
        var model = new CurrencyModel(Currency.Hints, amount);
        model.SafeAdd(add);
        Assert.Equal(expected, model.Amount.Value);
    }

    [Fact]
    public void Currencies_add_without_bound_and_append_missing_ones()
    {
        var currencies = CurrencyUserDataProvider.Default;
        // Reading a missing currency returns null and, unlike the sticker lookup, appends nothing.
        Assert.Null(currencies.GetAmount(Currency.Diamonds));
        Assert.Null(currencies.GetCurrencyItem(Currency.Diamonds));
        Assert.Equal(3, currencies.GetAmount(Currency.Hints)!.Value);

        // The default holds 100 coins, so 100 - 105 = -5: AddCurrency does not apply the zero
        // floor that SafeAdd has.
        currencies.AddCurrency(Currency.Coins, -105);
        Assert.Equal(-5, currencies.GetAmount(Currency.Coins)!.Value);
        // The first call appends Diamonds with 2. The second passes a whole model but finds the
        // currency present, so its 1 is added to the stored amount instead of making a fourth
        // entry.
        currencies.AddCurrency(Currency.Diamonds, 2);
        currencies.AddCurrency(new CurrencyModel(Currency.Diamonds, 1));
        Assert.Equal([Currency.Coins, Currency.Hints, Currency.Diamonds], currencies.Data.Select(c => c.Currency));
        Assert.Equal(3, currencies.GetAmount(Currency.Diamonds)!.Value);
    }

    [Fact]
    public void Completing_a_level_twice_gives_two_records()
    {
        using var logs = new LogCapture();
        var levels = new LevelsUserDataProvider();
        Assert.Equal(0, levels.GetCompletedLevelAmount());
        levels.CompleteCurrentLevel("LevelData_1");
        levels.CompleteCurrentLevel("LevelData_1");
        // Adds a record without completing it. The amount below is still 3, because it counts
        // records and does not look at IsComplete.
        levels.AddLevelModel("LevelData_2");
        Assert.Equal(3, levels.GetCompletedLevelAmount());
        Assert.True(levels.Data[0].IsComplete.Value);
        Assert.False(levels.Data[2].IsComplete.Value);
        Assert.Equal(2, logs.Messages.Count(m => m == "CompleteCurrentLevel LevelData_1"));
        // Two records may share a level id, so only the GUID tells them apart.
        Assert.NotEqual(levels.Data[0].GUID, levels.Data[1].GUID);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", levels.Data[0].GUID!);
        Assert.Equal(["LevelData_1", "LevelData_2", "LevelData_3"], LevelsUserDataProvider.Default.Data.Select(l => l.ID));
    }

    [Fact]
    public void Rooms_get_appends_a_locked_room_and_finds_the_opened_one()
    {
        var rooms = RoomsUserDataProvider.Default;
        Assert.Equal(RoomState.Opened, rooms.GetRoomState("6"));
        // Room "1" is not in the default data; asking for it stores a locked, unready room after
        // the default "6".
        var one = rooms.GetModel("1");
        Assert.Equal(RoomState.Locked, one.State.Value);
        Assert.False(one.IsReady.Value);
        Assert.Same(one, rooms.GetModel("1"));
        Assert.Equal(["6", "1"], rooms.Data.Select(r => r.ID));
        // A bare state property starts at None, which is distinct from the Locked state given to
        // an appended room.
        Assert.Equal(RoomState.None, new RoomStateReactiveProperty().Value);
    }

    [Fact]
    public void Tutorial_steps_are_shown_only_once_marked()
    {
        var tutorial = new TutorialUserDataProvider();
        Assert.False(tutorial.IsShown("TSCollectableSelect"));
        Assert.Null(tutorial.GetModel("TSCollectableSelect"));
        tutorial.AddModel("TSCollectableSelect");
        // Adding does not check for duplicates, so the list now holds two records with one id,
        // both unmarked.
        tutorial.AddModel("TSCollectableSelect");
        Assert.Equal(2, tutorial.Data.Count);
        Assert.False(tutorial.IsShown("TSCollectableSelect"));
        // Marking the one record that GetModel returns is enough for IsShown, even though its
        // duplicate stays unmarked.
        tutorial.GetModel("TSCollectableSelect")!.IsShown.Value = true;
        Assert.True(tutorial.IsShown("TSCollectableSelect"));
    }

    [Fact]
    public void The_level_in_progress_is_set_cleared_and_restored_with_its_found_flag()
    {
        using var host = HeadlessHost.Create();
        var unfinished = new UnfinishedUserDataProvider();
        var counts = new List<int>();
        // Subscribed while the list is empty, and no initial 0 is reported; the list below starts
        // with the first real change.
        using var watch = unfinished.Data.ObserveCountChanged().Subscribe(counts.Add);
        Assert.False(unfinished.TryGetModel(out var none));
        Assert.Null(none);

        var first = new FindableItemsModel([new SquiggitModel("0", "sofa-c")], 5);
        var model = new FindableItemsModel([], 5);
        unfinished.SetModel(first);
        unfinished.SetModel(model);
        // The second SetModel empties the list before adding, hence 1, then 0, then 1. The
        // container so holds one model at a time, and observers briefly see none.
        Assert.Equal([1, 0, 1], counts);
        Assert.True(unfinished.TryGetModel(out var stored));
        Assert.Same(model, stored);
        // The stored model was built with no items, so nothing is left to find and the flag is
        // already true.
        Assert.True(stored!.IsFindAll!.CurrentValue);

        unfinished.ClearModel();
        Assert.False(unfinished.TryGetModel(out _));
    }
}

public class ContainerSignalTests
{
    /// <summary>
    /// Subscribes before running start, so signals raised during Initialize are counted too. The
    /// host is created first because the containers may observe values by frame. The caller owns
    /// the returned host and must dispose it; one list entry stands for one signal.
    /// </summary>
    private static (GameHost host, List<int> frames) Watch(IDataContainer container, Action start)
    {
        var host = HeadlessHost.Create();
        var frames = new List<int>();
        container.OnDataChanged.Subscribe(_ => frames.Add((int)host.Time.FrameCount));
        start();
        return (host, frames);
    }

    [Fact]
    public void Stickers_signal_on_flag_changes_seen_once_per_frame()
    {
        var stickers = CollectableUserDataProvider.Default;
        var (host, frames) = Watch(stickers, stickers.Initialize);
        using var _ = host;
        Assert.Single(frames); // the first reports of both flags
        // Lets the frame observation settle on the current flags before they are changed.
        host.Step(2);
        var record = stickers.Data[0];
        record.IsPlaced.Value = false;
        record.IsPlaced.Value = true; // undone within the frame: not seen
        host.Step(2);
        Assert.Single(frames);
        // A single flag change that lasts until the next frame gives one signal, taking the count
        // from 1 to 2.
        record.IsCollected.Value = false;
        host.Step(1);
        Assert.Equal(2, frames.Count);
        // A count change rebuilds: both flags of both records report again; the two placed reports find the
        // collected stream already reported, so they signal.
        stickers.GetCollectable("3");
        Assert.Equal(4, frames.Count);
        stickers.Dispose();
    }

    [Fact]
    public void Stickers_that_start_empty_keep_signalling_once_a_sticker_comes()
    {
        var stickers = new CollectableUserDataProvider();
        var completed = false;
        // Also watches for completion: a signal built from an empty set of records could end at
        // once and then miss the stickers added later.
        stickers.OnDataChanged.Subscribe(_ => { }, _ => completed = true);
        var (host, frames) = Watch(stickers, stickers.Initialize);
        using var _ = host;
        Assert.Empty(frames);
        // Appending "3" raises one signal without a Step, since both flags of the new record
        // report together.
        stickers.GetCollectable("3");
        Assert.Single(frames);
        host.Step(2);
        // Flips whatever value is there, so the test does not depend on the starting flag.
        stickers.Data[0].IsCollected.Value = !stickers.Data[0].IsCollected.Value;
        host.Step(1);
        Assert.Equal(2, frames.Count);
        Assert.False(completed);
        stickers.Dispose();
    }

    [Fact]
    public void Levels_signal_once_per_record_on_start_and_on_completion()
    {
        var levels = new LevelsUserDataProvider(["a", "b"]);
        // Only "a" is complete. The relayed id is that of a completed record, not of the one that
        // changed, so the report of "b" below also carries "a".
        levels.Data[0].IsComplete.Value = true;
        var completed = new List<string?>();
        levels.OnLevelComplete.Subscribe(completed.Add);
        var (host, frames) = Watch(levels, levels.Initialize);
        using var _ = host;
        Assert.Equal(2, frames.Count);
        Assert.Equal(["a", "a"], completed); // every signal is relayed, the first reports too
        // Until "c" is marked complete, its first report still relays "a"; the second relays "c".
        // No Step is needed, as level changes signal at once.
        levels.CompleteCurrentLevel("c");
        // the new record reports its value (1), then IsComplete turns true (1); the others are not observed again
        Assert.Equal(4, frames.Count);
        Assert.Equal(["a", "a", "a", "c"], completed);
        // a removal signals, and the removed record is no longer observed
        var removed = levels.Data[2];
        levels.Data.RemoveAt(2);
        Assert.Equal(5, frames.Count);
        // With "c" gone, the last completed record in the list is "a" again.
        Assert.Equal("a", completed[^1]);
        removed.IsComplete.Value = false;
        Assert.Equal(5, frames.Count);
        // a replaced record is observed in place of the old one, and a clear drops them all
        var old = levels.Data[1];
        levels.Data[1] = new Skerrow.Data.LevelModel("d");
        Assert.Equal(6, frames.Count);
        // Changes the detached record first. Only the change on "d" may count, so the total goes
        // from 6 to 7 and not to 8.
        old.IsComplete.Value = true;
        levels.Data[1].IsComplete.Value = true;
        Assert.Equal(7, frames.Count);
        Assert.Equal("d", completed[^1]);
        // Keeps a reference to a record across the clear, to prove that changing it afterwards no
        // longer signals.
        var kept = levels.Data[0];
        levels.Data.Clear();
        Assert.Equal(8, frames.Count);
        kept.IsComplete.Value = false;
        Assert.Equal(8, frames.Count);
        levels.Dispose();
    }

    [Fact]
    public void Tutorial_signals_on_count_and_shown_mark_and_unfinished_on_the_active_count_a_frame_later()
    {
        using var host = HeadlessHost.Create();
        var tutorial = new TutorialUserDataProvider();
        var tutorialSignals = 0;
        tutorial.OnDataChanged.Subscribe(_ => tutorialSignals++);
        tutorial.Initialize();
        // Signals at once and only once: the unmarked state of the new record adds no signal of
        // its own.
        tutorial.AddModel("TSOnFieldItemTap");
        Assert.Equal(1, tutorialSignals);
        tutorial.Data[0].IsShown.Value = true;
        // Setting the same value again is no change, so both assignments together give one signal.
        tutorial.Data[0].IsShown.Value = true;
        host.Step(3);
        Assert.Equal(2, tutorialSignals);

        var unfinished = new UnfinishedUserDataProvider();
        var signals = 0;
        unfinished.OnDataChanged.Subscribe(_ => signals++);
        unfinished.Initialize();
        var model = new FindableItemsModel([new SquiggitModel("0", "a-c"), new SquiggitModel("1", "b-c")], 5);
        unfinished.SetModel(model);
        Assert.Equal(1, signals); // the count change
        host.Step(2);
        Assert.Equal(2, signals); // the active count, after a quiet frame
        // Moves an item from active to found the way a find would. The two list edits together
        // give one signal after the steps.
        model.ActiveFindableItems.RemoveAt(0);
        model.FoundItems.Add(new SquiggitModel("0", "a-c"));
        host.Step(2);
        Assert.Equal(3, signals);
        // Clearing changes the count of stored models, which signals without waiting for a frame.
        unfinished.ClearModel();
        Assert.Equal(4, signals);
        model.ActiveFindableItems.RemoveAt(0); // still followed after the clear
        host.Step(2);
        Assert.Equal(5, signals);
    }
}
