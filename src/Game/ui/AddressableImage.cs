using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Services;

namespace Skerrow.Ui;

/// <summary>Shows a catalogue sprite in a UI image once it has loaded, and gives it back with the image.</summary>
public sealed class AddressableImage : Component
{
    public UIImage image = null!;
    public string address = "";
    private IAssetSpriteProvider? _sprites;

    public void Construct(IAssetSpriteProvider sprites) => _sprites = sprites;

    protected override void Start() => LoadAsync().Forget("UI sprite " + address);

    private async Task LoadAsync()
    {
        if (_sprites == null) return;
        var sprite = await _sprites.GetSpriteAsync(address);
        // Gone while loading: the sprite is given back at once.
        if (!IsAlive) _sprites.ReleaseSprite(address);
        else if (image) image.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        _sprites?.ReleaseSprite(address);
    }

    public static AddressableImage On(UIImage image, string address)
    {
        var loader = image.GameObject.AddComponent<AddressableImage>();
        loader.image = image;
        loader.address = address;
        return loader;
    }
}
