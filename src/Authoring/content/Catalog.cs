using Newtonsoft.Json;
using Skerrow.Data;

namespace Skerrow.Authoring.Content;

/// <summary>One addressable asset: where its file is, what kind it is and, for sprites, its rectangle in the file.</summary>
public sealed class CatalogEntry
{
    public string address = "";
    public string file = "";
    public string type = "";
    public List<string> labels = new();

    /// <summary>Texture pages the game reads along with this asset: for a level, the pages of its drawings.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public List<string>? pages;

    /// <summary>Pixels x, y, w, h with the origin at the image's top-left.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public int[]? rect;

    /// <summary>Normalised, (0, 0) at the bottom-left.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public float[]? pivot;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)] public float? ppu;
}

public sealed class Catalog
{
    public const string FileName = "catalog.json";

    /// <summary>Texture pages whose alpha the game reads after upload (sprite-shaped taps); the others drop their pixels.</summary>
    public List<string> readable = new();
    public List<CatalogEntry> entries = new();

    public void MarkReadable(string file)
    {
        if (!readable.Contains(file)) readable.Add(file);
    }

    public void Add(string address, string file, string type, params string[] labels) =>
        Add(new CatalogEntry { address = address, file = file, type = type, labels = labels.ToList() });

    public void AddSprite(string address, string file, (int x, int y, int w, int h) rect, float pivotX, float pivotY, float ppu, params string[] labels) =>
        Add(new CatalogEntry
        {
            address = address, file = file, type = "sprite", labels = labels.ToList(),
            rect = new[] { rect.x, rect.y, rect.w, rect.h }, pivot = new[] { pivotX, pivotY }, ppu = ppu,
        });

    public void Add(CatalogEntry entry)
    {
        if (entries.Any(e => e.address == entry.address)) throw new InvalidOperationException($"Address {entry.address} is in the catalogue twice.");
        entries.Add(entry);
    }

    public CatalogEntry? Find(string address) => entries.FirstOrDefault(e => e.address == address);

    /// <summary>The files of the sprites at these addresses, each once, in catalogue order; unknown addresses add none.</summary>
    public List<string> PagesOf(IEnumerable<string> sprites)
    {
        var wanted = sprites.ToHashSet(StringComparer.Ordinal);
        return entries.Where(e => e.type == "sprite" && wanted.Contains(e.address)).Select(e => e.file).Distinct().ToList();
    }

    /// <summary>The pages a level's drawings sit on, in both forms: what the game loads right after the level.</summary>
    public List<string> LevelPages(GameFieldGenerator.DataManagement.LevelData level) =>
        PagesOf(AssetFactories.SquiggitSpritesFactory.NamesWithTwins(level.EntityDatas.Select(e => e.id)));

    public static Catalog Load(string assetsDir) =>
        DataJson.ReadFile<Catalog>(Path.Combine(assetsDir, FileName)) ?? throw new InvalidDataException("The catalogue is empty.");

    public void Save(string assetsDir) => DataJson.WriteFile(Path.Combine(assetsDir, FileName), this);
}
