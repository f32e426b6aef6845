/*
 * Loads one sprite by address when the component awakes, puts it in the renderer when the load
 * ends, and keeps the handle so that OnDestroy can release it.
 */
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;

namespace Skerrow.Ui;

/// <summary>Shows a catalogue sprite in a sprite renderer once it has loaded; its load is given back with the object.</summary>
public sealed class AddressableSprite : Component
{
    public SpriteRenderer spriteRenderer = null!;
    public string address = "";
    private AssetSystem? _assets;
    private AssetHandle<Sprite>? _handle;

    /// <summary>
    /// Has to come before Awake, which starts the only load and skips it when there is no asset
    /// system.
    /// </summary>
    public void Construct(AssetSystem assets) => _assets = assets;

    protected override void Awake()
    {
        if (_assets == null) return;
        _handle = _assets.LoadAssetAsync<Sprite>(address);
        LoadAsync(_handle).Forget("Sprite " + address);
    }

    private async Task LoadAsync(AssetHandle<Sprite> handle)
    {
        var sprite = await handle;
        // The component or its renderer may be destroyed during the await; the sprite is then not
        // assigned.
        if (IsAlive && spriteRenderer) spriteRenderer.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        // The handle is null when Awake started no load. A load still running is released too, as
        // nothing here waits for it to finish.
        if (_handle is { IsValid: true } handle) _assets?.Release(handle);
    }

    public static AddressableSprite On(SpriteRenderer renderer, string address)
    {
        var loader = renderer.GameObject.AddComponent<AddressableSprite>();
        loader.spriteRenderer = renderer;
        loader.address = address;
        return loader;
    }
}
