using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Skerrow.Engine.Assets;

/// <summary>
/// The address table read from a manifest ("catalog.json"): {"readable":[file, ...],"entries":[{"address","file",
/// "type","labels","pages","rect","pivot","ppu"}]}. Files are relative to the manifest's folder and may not point outside it.
/// "readable" names the texture pages whose alpha something reads after upload (sprite outlines); every other page
/// keeps no pixels once it is on the device. An entry's "pages" names the texture files read ahead with it.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, ResourceLocation> _byAddress = new(StringComparer.Ordinal);
    private readonly List<ResourceLocation> _entries = new();
    private readonly HashSet<string> _readable = new(StringComparer.Ordinal);

    /// <summary>Sprite rectangles must fit a texture of this many pixels a side.</summary>
    public const float MaxTextureSize = 16384;
    public const float MinPixelsPerUnit = 0.01f, MaxPixelsPerUnit = 100000f;
    /// <summary>Pivots are in sprite sizes; one further out than this would draw the sprite far off its place.</summary>
    public const float MaxPivot = 10f;

    private AssetCatalog(string root) => Root = root;

    public string Root { get; }
    public IReadOnlyList<ResourceLocation> Entries => _entries;

    public static AssetCatalog Load(string manifestPath)
    {
        var full = Path.GetFullPath(manifestPath);
        var text = File.ReadAllText(full);
        try { return Parse(text, Path.GetDirectoryName(full)!); }
        catch (JsonException e) { throw new InvalidDataException($"Asset catalogue {full} is not readable JSON: {e.Message}", e); }
        catch (InvalidDataException e) { throw new InvalidDataException($"Asset catalogue {full}: {e.Message}", e); }
    }

    public static AssetCatalog Parse(string json, string root)
    {
        var catalog = new AssetCatalog(Path.GetFullPath(root));
        var manifest = JsonText.Read(json) as JObject;
        if (manifest?["entries"] is not JArray entries)
            throw new InvalidDataException("Asset catalogue has no \"entries\" array.");
        foreach (var e in entries) catalog.Add(catalog.ReadEntry(e as JObject));
        foreach (var page in catalog.Files(manifest["readable"], "Asset catalogue's \"readable\"", "A readable page"))
            catalog._readable.Add(page);
        return catalog;
    }

    public bool TryGet(string address, out ResourceLocation location) => _byAddress.TryGetValue(address, out location!);

    /// <summary>Whether the texture at this full path keeps its alpha after upload.</summary>
    public bool IsReadable(string fullPath) => _readable.Contains(fullPath);

    /// <summary>Keeps the alpha of a further page after upload (a tool that reads every sprite's outline).</summary>
    public void MarkReadable(string fullPath) => _readable.Add(Path.GetFullPath(fullPath));

    /// <summary>Entries carrying the label, in catalogue order; a kind narrows them further.</summary>
    public List<ResourceLocation> WithLabel(string label, AssetKind? kind = null) =>
        _entries.Where(e => e.HasLabel(label) && (kind == null || e.Kind == kind)).ToList();

    private void Add(ResourceLocation location)
    {
        if (!_byAddress.TryAdd(location.PrimaryKey, location))
            throw new InvalidDataException($"Asset catalogue lists the address '{location.PrimaryKey}' twice.");
        _entries.Add(location);
    }

    // An entry that is not an object lacks every member.
    private ResourceLocation ReadEntry(JObject? e)
    {
        var address = RequiredString(e, "address");
        var file = RequiredString(e, "file");
        var kindText = RequiredString(e, "type");
        var kind = kindText switch
        {
            "sprite" => AssetKind.Sprite,
            "texture" => AssetKind.Texture,
            "json" => AssetKind.Json,
            "text" => AssetKind.Text,
            "sound" => AssetKind.Sound,
            _ => throw new InvalidDataException($"Asset '{address}' has the unknown type '{kindText}'."),
        };
        var fullPath = InsideRoot(file, $"Asset '{address}'");

        var labels = new List<string>();
        if (e?["labels"] is JArray l)
            foreach (var x in l)
                if (Text(x) is { } label) labels.Add(label);

        RectF? rect = null;
        if (e?["rect"] is JArray r)
        {
            var v = Numbers(r, 4, address, "rect");
            if (!(v[0] >= 0 && v[1] >= 0 && v[2] > 0 && v[3] > 0 && v[0] + v[2] <= MaxTextureSize && v[1] + v[3] <= MaxTextureSize))
                throw new InvalidDataException($"Asset '{address}' has an impossible rectangle [{string.Join(", ", v)}].");
            rect = new RectF(v[0], v[1], v[2], v[3]);
        }
        Vector2? pivot = null;
        if (e?["pivot"] is JArray p)
        {
            var v = Numbers(p, 2, address, "pivot");
            if (!float.IsFinite(v[0]) || !float.IsFinite(v[1]))
                throw new InvalidDataException($"Asset '{address}' has a pivot that is not a finite number.");
            if (!(Math.Abs(v[0]) <= MaxPivot && Math.Abs(v[1]) <= MaxPivot))
                throw new InvalidDataException($"Asset '{address}' has a pivot [{string.Join(", ", v)}] outside -{MaxPivot} to {MaxPivot}.");
            pivot = new Vector2(v[0], v[1]);
        }
        var ppu = e?["ppu"] is { } u && IsNumber(u) ? (float)u : 100f;
        if (!(ppu >= MinPixelsPerUnit && ppu <= MaxPixelsPerUnit))
            throw new InvalidDataException($"Asset '{address}' has a ppu of {ppu}, outside {MinPixelsPerUnit} to {MaxPixelsPerUnit}.");
        var pages = Files(e?["pages"], $"Asset '{address}''s \"pages\"", $"A page of '{address}'");
        return new ResourceLocation(address, file, fullPath, kind, labels, rect, pivot, ppu, pages.Count > 0 ? pages : null);
    }

    // An optional array of catalogue-relative file paths, as full paths.
    private List<string> Files(JToken? list, string what, string each)
    {
        var files = new List<string>();
        if (list == null) return files;
        if (list is not JArray array) throw new InvalidDataException($"{what} is not an array.");
        foreach (var f in array)
        {
            if (Text(f) is not { Length: > 0 } file) throw new InvalidDataException($"{what} holds something other than a file path.");
            files.Add(InsideRoot(file, each));
        }
        return files;
    }

    private string InsideRoot(string file, string what)
    {
        if (file.Contains('\0')) throw new InvalidDataException($"{what} has a NUL character in its file path.");
        var fullPath = Path.GetFullPath(Path.Combine(Root, file));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(file) || !fullPath.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new InvalidDataException($"{what} points outside the catalogue folder: {file}");
        return fullPath;
    }

    private static string? Text(JToken? v) => v is JValue { Type: JTokenType.String, Value: string s } ? s : null;

    private static bool IsNumber(JToken v) => v.Type is JTokenType.Integer or JTokenType.Float;

    private static string RequiredString(JObject? e, string name) =>
        Text(e?[name]) is { Length: > 0 } s ? s : throw new InvalidDataException($"Asset catalogue entry lacks \"{name}\".");

    private static float[] Numbers(JArray array, int count, string address, string name)
    {
        var values = array.Where(IsNumber).Select(x => (float)x).ToArray();
        if (values.Length != count) throw new InvalidDataException($"Asset '{address}' needs {count} numbers in \"{name}\".");
        return values;
    }
}
