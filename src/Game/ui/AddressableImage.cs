using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Services;

namespace Skerrow.Ui;

/// <summary>Shows a catalogue sprite in a UI image once it has loaded; large ones are given back with the image.</summary>
public sealed class AddressableImage : Component
{
    public UIImage image = null!;
    public string address = "";
    /// <summary>Give the sprite back when the image goes (screen-sized art); atlas icons stay with their shared atlas.</summary>
    public bool releaseOnDestroy;

    private IAssetSpriteProvider? _sprites;

    public void Construct(IAssetSpriteProvider sprites) => _sprites = sprites;

    protected override void Start() => LoadAsync().Forget("UI sprite " + address);

    private async Task LoadAsync()
    {
        if (_sprites == null) return;
        var sprite = await _sprites.GetSpriteAsync(address);
        if (image) image.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        if (releaseOnDestroy) _sprites?.ReleaseSprite(address);
    }

    public static AddressableImage On(UIImage image, string address, bool releaseOnDestroy = false)
    {
        var loader = image.GameObject.AddComponent<AddressableImage>();
        loader.image = image;
        loader.address = address;
        loader.releaseOnDestroy = releaseOnDestroy;
        return loader;
    }
}
