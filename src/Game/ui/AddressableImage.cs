using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Services;

namespace Skerrow.Ui;

/// <summary>
/// Shows a catalogue sprite in a UI image or a sprite renderer once it has loaded, and gives it back when the
/// object goes. Each one is a user of its address, so many of them may show one shared picture. An image waiting for
/// its picture draws nothing (a UI image without a sprite would draw a plain white box).
/// </summary>
public sealed class AddressableImage : Component
{
    public UIImage? image;
    public SpriteRenderer? spriteRenderer;
    public string address = "";
    private IAssetSpriteProvider? _sprites;
    private bool _requested;
    private float? _hiddenAlpha;

    public void Construct(IAssetSpriteProvider sprites) => _sprites = sprites;

    protected override void Start()
    {
        HideUntilLoaded();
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
        // A colour set while it waited (a fade, a dimmed state) is the caller's and stays.
        if (_hiddenAlpha is { } alpha && sprite != null && image && image!.Color.A == 0f) image.Color = image.Color.WithAlpha(alpha);
    }

    // Clear rather than disabled, so a bar or a button still takes its taps meanwhile. Also called when made, since
    // an image made during a frame is drawn before its Start.
    private void HideUntilLoaded()
    {
        if (_hiddenAlpha != null || !image || image!.Sprite != null || address.Length == 0) return;
        _hiddenAlpha = image.Color.A;
        image.Color = image.Color.WithAlpha(0f);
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
        loader.HideUntilLoaded();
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
