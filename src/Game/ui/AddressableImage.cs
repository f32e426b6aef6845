using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Services;

namespace Skerrow.Ui;

/// <summary>
/// Shows a catalogue sprite in a UI image or a sprite renderer once it has loaded, and gives it back when the
/// object goes. Each one is a user of its address, so many of them may show one shared picture.
/// </summary>
public sealed class AddressableImage : Component
{
    public UIImage? image;
    public SpriteRenderer? spriteRenderer;
    public string address = "";
    private IAssetSpriteProvider? _sprites;
    private bool _requested;

    public void Construct(IAssetSpriteProvider sprites) => _sprites = sprites;

    protected override void Start()
    {
        if (_sprites == null || address.Length == 0) return;
        _requested = true;
        LoadAsync(_sprites).Forget("UI sprite " + address);
    }

    private async Task LoadAsync(IAssetSpriteProvider sprites)
    {
        var sprite = await sprites.GetSpriteAsync(address);
        if (!IsAlive) return;
        if (image) image!.Sprite = sprite;
        if (spriteRenderer) spriteRenderer!.Sprite = sprite;
    }

    // Released once for the one request, whether the load is done, still running or failed.
    protected override void OnDestroy()
    {
        if (_requested) _sprites?.ReleaseSprite(address);
    }

    public static AddressableImage On(UIImage image, string address)
    {
        var loader = image.GameObject.AddComponent<AddressableImage>();
        loader.image = image;
        loader.address = address;
        return loader;
    }

    public static AddressableImage On(SpriteRenderer renderer, string address)
    {
        var loader = renderer.GameObject.AddComponent<AddressableImage>();
        loader.spriteRenderer = renderer;
        loader.address = address;
        return loader;
    }
}
