using DataManagement.Config;
using Gameplay.Core;
using GlobalStateMachine.States.Gameplay;
using Newtonsoft.Json.Linq;
using Quorvex.UiManager.UIWindows;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Services;
using Skerrow.Tests.Data;
using Skerrow.Tests.Gameplay;
using Windows;

namespace Skerrow.Tests.Flow;

/// <summary>A sticker a level earns is never lost, whenever the game closes.</summary>
public sealed class StickerAwardTests
{
    [Fact]
    public void A_sticker_the_level_completes_is_saved_with_the_completion_before_the_celebration_ends()
    {
        string saved, level, earned;
        List<string?> held;
        using (var p = new LevelPlayFixture())
        {
            var app = p.F.App!;
            var stickers = app.Resolve<IUserDataProvider<CollectableModel>>();
            var windows = app.Resolve<IWindowsService>();
            held = stickers.Data.Select(s => s.ID).ToList();
            while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
            p.F.StepWhile(() => p.F.Machine.CurrentState is not OnLevelFinishState, 2);
            level = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data.Single().ID!;

            // A second into the celebration, before the window: the game closes here.
            p.Seconds(1f);
            Assert.Null(windows.TopmostWindow());
            saved = p.StoredFile;

            // Played on, the window fills that sticker and records nothing more.
            p.F.StepWhile(() => windows.TopmostWindow() is not WindowFinish, 3);
            p.Seconds(0.5f + 1.9f + 0.2f);
            earned = Assert.Single(p.F.Sdk.Analytics.Events, e => e.Name == nameof(FirebaseEvent.SKERROW_STICKER_COLLECT))
                .Parameters.Single(x => x.Name == nameof(FirebaseParam.SKERROW_STICKER_ID)).Text!;
            Assert.Equal(held.Append(earned), stickers.Data.Select(s => s.ID));
        }

        // The next start reads the completion, no level in progress, and the sticker waiting to be placed.
        using var next = new PlayerDataFixture(existingFile: saved);
        Assert.Equal([level], next.Provider<Skerrow.Data.LevelModel>().Data.Select(l => l.ID));
        Assert.Empty(next.Provider<FindableItemsModel>().Data);
        Assert.Equal(held.Append(earned), next.Provider<CollectableModel>().Data.Select(s => s.ID));
        var sticker = next.Provider<CollectableModel>().Data[^1];
        Assert.Equal((true, false), (sticker.IsCollected.Value, sticker.IsPlaced.Value));
    }

    // Saves of the game as it was recorded a level 2.5 s before the finish window added its sticker; a quit in between
    // lost the sticker for good, since the next level's window counts those points as spent and fills the next one.
    // The check is an application binding so that it runs once per start, after the player file is read and before
    // the first screen (a lobby scene binding would miss a start that goes straight into a level, and run on every
    // visit).
    [Fact]
    public void A_save_that_lost_the_sticker_of_a_level_recorded_before_the_quit_gets_it_back_before_the_first_screen()
    {
        // With the shipped sheets levels 1 and 2 earn stickers "1" and "2"; this save lost "2".
        string file;
        using (var old = new PlayerDataFixture())
        {
            old.Provider<Skerrow.Data.LevelModel>().CompleteCurrentLevel("LevelData_1");
            old.Provider<Skerrow.Data.LevelModel>().CompleteCurrentLevel("LevelData_2");
            old.Provider<CollectableModel>().AddCollectable("1");
            old.Step(30);
            file = old.FileText;
        }
        using var f = new StartupFixture((_, data) => File.WriteAllText(Path.Combine(data, PlayerDataFile.FileName), file),
            initialLoadDone: 1);
        f.StepUntilContext();
        // Given by the time the game routes to its first screen.
        f.StepWhile(() => f.Entered.Count == 0, 1);
        var stickers = f.App!.Resolve<IUserDataProvider<CollectableModel>>().Data;
        Assert.Equal(["24", "1", "2"], stickers.Select(s => s.ID));
        Assert.Equal((true, false), (stickers[2].IsCollected.Value, stickers[2].IsPlaced.Value));
        Assert.True(f.Logs.Contains("1 sticker(s) were earned but missing from the records; they are given now: \"2\""));

        f.Host.Step(30, StartupFixture.Dt);
        var stored = JObject.Parse(Data.StoredPlayerData.Read(f.Host))["Containers"]!
            .Single(c => (string?)c["Type"] == nameof(CollectableUserDataProvider))["Data"]!;
        Assert.Equal(["24", "1", "2"], stored.Select(s => (string?)s["ID"]));
    }
}
