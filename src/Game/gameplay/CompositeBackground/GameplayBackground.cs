using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;

namespace Skerrow.CompositeBackground;

/// <summary>
/// The drawn backdrop behind the field: the "Background" tiles laid out by the background tool, loaded with the
/// gameplay scene and given back when it goes.
/// </summary>
public sealed class GameplayBackground : Component
{
    public const string Label = "Background";
    public const int Columns = 3;
    public const int Rows = 4;

    /// <summary>The tiles' addresses, row by row.</summary>
    public static readonly IReadOnlyList<string> Addresses = Enumerable.Range(0, Columns * Rows).Select(i => "background-" + i).ToArray();

    private AssetSystem? _assets;
    private AssetHandle<IList<Sprite>>? _handle;

    public void Construct(AssetSystem assets) => _assets = assets;

    protected override void Awake()
    {
        if (_assets != null) LoadAsync(_assets).Forget("Gameplay background");
    }

    private async Task LoadAsync(AssetSystem assets)
    {
        _handle = assets.LoadAssetsAsync<Sprite>(Addresses);
        IList<Sprite> sprites;
        try { sprites = await _handle; }
        catch (Exception e)
        {
            // The field still plays on the camera's plain colour.
            Log.Warning($"The gameplay background could not be loaded: {e.Message}");
            return;
        }
        if (!IsAlive) return;
        var view = GameObject.AddComponent<CompositeBackgroundView>();
        view.model.gridSize = (Columns, Rows);
        view.model.sprites = sprites.ToArray();
        view.Create();
        // The field rests under a resting camera: its tiles and the drawings on it are drawn once into a picture of the
        // view, kept until the camera moves or a drawing changes (a find's dissolve, a show-up). It sits just before
        // the tiles in the draw order and holds everything from them to the drawings' layer.
        var picture = GameObject.AddComponent<StillPicture>();
        picture.SortingOrder = CompositeBackgroundPresenter.SortingOrder - 1;
        picture.Through = SortingLayer.GameplayView;
    }

    protected override void OnDestroy()
    {
        if (_handle is { IsValid: true } handle) _assets?.Release(handle);
    }
}
