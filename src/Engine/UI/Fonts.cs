namespace Skerrow.Engine.UI;

/// <summary>Loads fonts with the glyphs of every text they will show.</summary>
public static class Fonts
{
    /// <summary>Loads a TTF at <paramref name="pixelSize"/> with printable ASCII plus every character of <paramref name="texts"/>.</summary>
    public static Font Load(IGraphicsDevice device, string path, int pixelSize, IEnumerable<string>? texts = null)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Font not found.", path);
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        if (texts != null)
            foreach (var t in texts)
                foreach (var rune in t.EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
        return device.LoadFont(path, pixelSize, set.ToArray());
    }
}
