using GameFieldGenerator.DataManagement;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;

namespace AssetFactories;

/// <summary>The game's asset system over the shipped catalogue, reading "json" assets in the game's JSON form.</summary>
public static class GameAssets
{
    public const string CatalogFile = "catalog.json";

    public static AssetSystem Create(GameHost host, string? assetsRoot = null) =>
        new(host, AssetCatalog.Load(Path.Combine(assetsRoot ?? GameResources.AssetsRootOf(host), CatalogFile)), ReadJson);

    /// <summary>A level asset's name is its address (the level id).</summary>
    public static object? ReadJson(string text, Type type, string address)
    {
        var value = DataJson.Deserialize(text, type);
        if (value is LevelData level) level.name = address;
        return value;
    }

    /// <summary>
    /// Reads a made-up level of one drawing and one item to find, the way level assets are read, and turns the
    /// drawing's rotation the way the field places it: the JSON reader learns the level's types, and the runtime's
    /// vector sine and cosine under the rotation are compiled, here instead of on the way into the first level.
    /// Touches no game state.
    /// </summary>
    public static void WarmUpLevelReading()
    {
        var sample = new LevelData
        {
            EntityDatas = { new SquiggitEntityData() },
            findableItems = { new FindableData() },
            fieldOffset = new GameFieldGenerator.FieldOffset(),
        };
        var level = (LevelData)ReadJson(DataJson.Serialize(sample), typeof(LevelData), "")!;
        Transform.EulerToQuaternion(level.EntityDatas[0].rotation);
    }
}
