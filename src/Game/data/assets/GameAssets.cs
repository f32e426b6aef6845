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
        new(host, AssetCatalog.Load(Path.Combine(assetsRoot ?? GameResources.AssetsRoot, CatalogFile)), ReadJson);

    /// <summary>A level asset's name is its address (the level id).</summary>
    public static object? ReadJson(string text, Type type, string address)
    {
        var value = DataJson.Deserialize(text, type);
        if (value is LevelData level) level.name = address;
        return value;
    }
}
