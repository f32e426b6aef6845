/*
 * Boots an application context in a headless scene, compares the first saved player file with the
 * expected one, then presses the debug buttons and checks that their changes reach both the file
 * and the log. Stepping the host moves the game on, and StoredPlayerData.Read waits for running
 * saves before it reads.
 */
using AssetFactories;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Installers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Data;

public class UserDataContextTests
{
    [Fact]
    public void The_application_context_reads_binds_and_saves_and_the_debug_buttons_reach_the_containers()
    {
        using var logs = new LogCapture();
        using var host = HeadlessHost.Create();
        var path = Path.Combine(host.App.PersistentDataPath, ".data.json");
        DataContainerManual? manual = null;
        host.Scenes.Register("Boot", _ =>
        {
            var app = new GameObject("AppContext").AddComponent<ApplicationContext>();
            app.AddInstaller(c =>
            {
                c.Bind<ILevelDataProvider>().FromInstance(new LevelDataFactory(null!)).AsSingle();
                c.Bind<ISheetDataProvider<LevelData>>().FromInstance(new LevelDataContainer()).AsSingle();
            });
            app.AddInstaller(app.GameObject.AddComponent<UserDataInstaller>());
            manual = new GameObject("Debug").AddComponent<DataContainerManual>();
        });
        host.Scenes.LoadInitial("Boot");
        // Twelve steps of 0.01 give 0.12 seconds of game time for the boot and its first save.
        host.Step(12, 0.01f);
        Assert.Equal(PlayerDataStoreTests.FirstStartFile, StoredPlayerData.Read(host));

        manual!.IncreaseCoins();
        manual.ClaimCollectableID2();
        manual.PlaceCollectableID1();
        manual.collectableID = "5";
        manual.Collect();
        manual.OpenRoomID1();
        manual.OpenRoomID1();
        manual.LogDataContainers();
        host.Step(12, 0.01f);

        var text = StoredPlayerData.Read(host);
        Assert.Contains("\"Value\": 152.0", text);
        // The log holds compact JSON, while the file puts a space after the colon, so the same
        // amount is matched in two spellings.
        Assert.Contains(logs.Messages, m => m.StartsWith("CurrencyUserDataProvider {\"Type\":\"CurrencyUserDataProvider\",\"Data\":[{\"Amount\":{\"Value\":152.0"));
        var stickers = Newtonsoft.Json.Linq.JObject.Parse(text)["Containers"]![0]!["Data"]!;
        // Order counts here: 5 was collected last and stands last. Index 1 below is therefore the
        // sticker with ID 2.
        Assert.Equal(["24", "2", "5"], stickers.Select(s => (string)s["ID"]!));
        Assert.True((bool)stickers[1]!["IsPlaced"]!["Value"]!);
        // Containers are found by position, so reordering them in the file breaks these checks.
        Assert.Equal(3, Newtonsoft.Json.Linq.JObject.Parse(text)["Containers"]![2]!["Data"]!.Count());
    }
}
