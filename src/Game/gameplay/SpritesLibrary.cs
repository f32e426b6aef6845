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
            _sprites[name] = Sprite.Create(Texture2D.Load(_host.Graphics, file), name: name);
        }
    }

    public void Dispose()
    {
        foreach (var sprite in _sprites.Values) sprite.Texture.Dispose();
        _sprites.Clear();
    }
}
