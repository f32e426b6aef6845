using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Gameplay;

/// <summary>
/// Loads every picture of the resources folder "Squiggits" into a table by sprite name. Nothing reads it: the level's
/// drawings come from the catalogue, and the shipped resources hold no such folder, so the table stays empty.
/// </summary>
public sealed class SpritesLibrary : IInitializable, IDisposable
{
    public const string Folder = "Squiggits";
    private const long MaxPictureBytes = 64L << 20;

    private readonly GameHost _host;
    private readonly string _path;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpritesLibrary(GameHost host) : this(host, GameResources.ResourceFolder(host, Folder)) { }

    internal SpritesLibrary(GameHost host, string path)
    {
        _host = host;
        _path = path;
    }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public void Initialize()
    {
        if (!Directory.Exists(_path)) return;
        foreach (var file in Directory.EnumerateFiles(_path, "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Read as every other file the game reads: a regular file of a picture's size, or a warning and no sprite.
            if (GameFiles.ReadBytes(file, MaxPictureBytes, out var bytes) != FileRead.Read) continue;
            try { _sprites[name] = Sprite.Create(new Texture2D(_host.Graphics, Image.Decode(bytes, ".png"), name), name: name); }
            catch (InvalidDataException e) { Log.Warning($"The picture {Log.Quote(file)} could not be read: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        foreach (var sprite in _sprites.Values) sprite.Texture.Dispose();
        _sprites.Clear();
    }
}
