namespace Skerrow.Engine.UI;

/// <summary>Named sprites that text can inline with &lt;sprite="asset" name="sprite"&gt;.</summary>
public sealed class SpriteAsset(string name)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    public string Name { get; } = name;
    public SpriteAsset Add(string spriteName, Sprite sprite) { _sprites[spriteName] = sprite; return this; }
    public Sprite? Find(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    /// <summary>Makes the asset known to every text of the host by its name.</summary>
    public static void Register(GameHost host, SpriteAsset asset) => UiSystem.For(host).SpriteAssets[asset.Name] = asset;
    public static SpriteAsset? Find(GameHost host, string name) => UiSystem.For(host).SpriteAssets.GetValueOrDefault(name);
}
