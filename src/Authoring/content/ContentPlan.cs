using DataManagement.Config;
using Skerrow.Authoring.Sheets;

namespace Skerrow.Authoring.Content;

/// <summary>
/// The shape of the shipped content: how many levels and rooms, how the sticker progression and the room openings
/// line up, and the rows of the six sheets that follow from it. <see cref="WriteSheets"/> writes them as the
/// editable sheet sources; the pipeline reads the sources back.
/// </summary>
public static class ContentPlan
{
    public const int Seed = 20261218;
    public const int LevelCount = 60;
    public const int RoomCount = 23;
    public const int ItemCount = 240;
    public const string DefaultSticker = "24";
    public const string DefaultRoom = "6";
    public const string Character = "Girl";

    /// <summary>Sticker slots per room id; room 6 also holds the first-start sticker.</summary>
    public static int SlotsOf(string roomId) => roomId switch
    {
        "6" => 4,
        "11" or "17" or "23" => 4,
        "2" or "8" or "14" => 3,
        _ => 2,
    };

    /// <summary>Rooms in opening order: the first-start room first, then by id.</summary>
    public static IEnumerable<string> OpeningOrder() =>
        new[] { DefaultRoom }.Concat(Enumerable.Range(1, RoomCount).Select(i => i.ToString()).Where(id => id != DefaultRoom));

    public static string LevelId(int index) => "LevelData_" + index;

    public static int LevelPoints(int index) => index <= 10 ? 10 : 15;

    /// <summary>From a loose scatter of 60 to a crowded pile of 175.</summary>
    public static int EntitiesOf(int index) => (int)MathF.Round(60 + (175 - 60) * (index - 1) / (float)(LevelCount - 1));

    /// <summary>How much of each findable shows: most of it in level 1, not much more than the least allowed in the last.</summary>
    public static float FindableShareOf(int index) => 0.85f - (0.85f - 0.45f) * (index - 1) / (LevelCount - 1);

    /// <summary>The drawing group a level takes its items from; consecutive levels use different groups.</summary>
    public static int GroupOf(int index) => (index - 1) % ItemArt.Groups;

    public static int FindablesOf(int index) => 5 + (int)MathF.Round(20 * (index - 1) / (float)(LevelCount - 1));

    public static void WriteSheets(string folder)
    {
        Directory.CreateDirectory(folder);
        var earnable = OpeningOrder().Sum(SlotsOf) - 1;
        var stickerIds = Enumerable.Range(1, earnable + 1).Select(i => i.ToString()).Where(id => id != DefaultSticker).Take(earnable).ToList();
        var collectables = new List<CollectableData> { new() { id = "1", collectableID = DefaultSticker, itemsToOpen = 0 } };
        collectables.AddRange(stickerIds.Select((s, i) => new CollectableData { id = (i + 2).ToString(), collectableID = s, itemsToOpen = i < 5 ? 10 : 15 }));
        var levels = Enumerable.Range(1, LevelCount).Select(i => new LevelData { id = LevelId(i), collectablesAmount = LevelPoints(i) }).ToList();

        // A room opens at the level count where its first sticker starts to fill, so it is open before that sticker is won.
        var awardedAt = Progression.AwardLevels(levels, collectables);
        var rooms = new List<RoomsConfigData>();
        var next = 0;
        foreach (var (roomId, n) in OpeningOrder().Select((r, n) => (r, n)))
        {
            var first = next;
            next += SlotsOf(roomId) - (roomId == DefaultRoom ? 1 : 0);
            var open = first == 0 ? 0 : awardedAt[stickerIds[first - 1]];
            rooms.Add(new RoomsConfigData { id = (n + 1).ToString(), roomID = roomId, openAfterLevel = open, levelsRequired = open });
        }

        var itemsShow = Enumerable.Range(1, LevelCount).Select(i => new ItemsShowData
        {
            id = LevelId(i),
            time = i <= 3 ? 8f : i <= 20 ? 12f : 18f,
            itemsToShow = i <= 10 ? 3 : i <= 30 ? 2 : 1,
        }).ToList();

        // Every listed parameter has a value whenever its event is sent: the level is set by the level start before any
        // level event, the sticker id by its own event, and days are computed at send time.
        var analytics = new List<AnalyticsData>
        {
            new() { firebaseEvent = FirebaseEvent.SKERROW_START, firebaseParams = { FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_DAYS } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_COMPLETED, firebaseParams = { FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_DAYS, FirebaseParam.SKERROW_TIME_SPENT } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_HINT_USED, firebaseParams = { FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_FINDABLE_ITEM, FirebaseParam.SKERROW_HINT_PRICE } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_REWARDED_VIDEO_WATCHED, firebaseParams = { FirebaseParam.SKERROW_DAYS } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_INTERSTITIAL_WATCHED, firebaseParams = { FirebaseParam.SKERROW_DAYS } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_STICKER_COLLECT, firebaseParams = { FirebaseParam.SKERROW_STICKER_ID, FirebaseParam.SKERROW_LEVEL } },
            new() { firebaseEvent = FirebaseEvent.SKERROW_STICKER_PLACE, firebaseParams = { FirebaseParam.SKERROW_STICKER_ID, FirebaseParam.SKERROW_DAYS } },
        };
        var characters = new List<CharactersConfigData> { new() { characterID = Character, roomID = DefaultRoom } };

        void Write<T>(List<T> rows) => Skerrow.Data.DataJson.WriteTextAtomic(Path.Combine(folder, SheetSources.TabOf(typeof(T)) + ".csv"), SheetSources.WriteRows(typeof(T), rows));
        Write(analytics);
        Write(characters);
        Write(collectables);
        Write(itemsShow);
        Write(levels);
        Write(rooms);
    }

    /// <summary>Which room each sticker sits in: rooms in sheet order take the earnable stickers in sheet order; the first-start sticker goes to its room.</summary>
    public static List<(string roomId, List<string> stickers)> RoomStickers(List<RoomsConfigData> rooms, List<CollectableData> collectables)
    {
        var earnable = new Queue<string>(collectables.Where(c => c.itemsToOpen > 0).Select(c => c.collectableID));
        var defaults = collectables.Where(c => c.itemsToOpen <= 0).Select(c => c.collectableID).ToList();
        var result = new List<(string, List<string>)>();
        foreach (var room in rooms)
        {
            var list = new List<string>();
            var slots = SlotsOf(room.roomID);
            if (room.roomID == DefaultRoom) { list.AddRange(defaults); slots -= defaults.Count; }
            for (var i = 0; i < slots && earnable.Count > 0; i++) list.Insert(list.Count - (room.roomID == DefaultRoom ? defaults.Count : 0), earnable.Dequeue());
            result.Add((room.roomID, list));
        }
        return result;
    }
}

/// <summary>The sticker progress as the finish window computes it, played level by level through the sequence.</summary>
public static class Progression
{
    /// <summary>For every earnable sticker, the completed-level count at which it is awarded; stickers never awarded are absent.</summary>
    public static Dictionary<string, int> AwardLevels(List<LevelData> levels, List<CollectableData> collectables)
    {
        var awarded = new Dictionary<string, int>();
        var completed = 0;
        for (var n = 0; n < levels.Count; n++)
        {
            var points = levels[n].collectablesAmount;
            var total = 0;
            foreach (var row in collectables.Where(c => c.itemsToOpen > 0))
            {
                total += row.itemsToOpen;
                if (total <= completed) continue;
                var now = 1 - (total - completed - points) / (float)row.itemsToOpen;
                if (now >= 1) awarded[row.collectableID] = n + 1;
                break;
            }
            completed += points;
        }
        return awarded;
    }
}
