/*
 * Loads the font from the assets folder at the first request for a host and pixel size, then
 * answers from that host's cache. A missing file gives null and is not cached, so each later call
 * checks and warns again.
 */
using System.Runtime.CompilerServices;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI;

/// <summary>The game's shipped font, loaded once per host and pixel size.</summary>
public static class GameFonts
{
    public const string DefaultFile = "fonts/Quicksand-Bold.ttf";
    /// <summary>
    /// Weak keys: an entry does not keep its host alive. Fonts are loaded with one host's graphics,
    /// hence a cache for each host.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, Dictionary<int, Font>> Loaded = new();

    public static Font? Get(GameHost host, int pixelSize)
    {
        var cache = Loaded.GetValue(host, _ => new Dictionary<int, Font>());
        if (cache.TryGetValue(pixelSize, out var font)) return font;
        var path = Path.Combine(AppContext.BaseDirectory, "assets", DefaultFile);
        if (!File.Exists(path))
        {
            Log.Warning($"Font {DefaultFile} not found; texts are not drawn");
            return null;
        }
        font = Fonts.Load(host.Graphics, path, pixelSize);
        cache[pixelSize] = font;
        return font;
    }
}
