namespace Skerrow.Engine;

/// <summary>A loaded font; glyph metrics live in the device.</summary>
public sealed class Font
{
    internal Font(int id, int baseSize, string path) { Id = id; BaseSize = baseSize; Path = path; }
    public int Id { get; }
    public int BaseSize { get; }
    public string Path { get; }
}
