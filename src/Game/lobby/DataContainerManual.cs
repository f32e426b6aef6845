using Skerrow.Data.Containers;
using Skerrow.Data.Providers;
using Skerrow.Engine;

namespace Skerrow.Data.Services;

/// <summary>Developer aid: buttons that poke the player data. Nothing in the game flow calls it.</summary>
public sealed class DataContainerManual : Component
{
    private IDataContainersProvider _registry = null!;
    private Lobby.Collectables.CollectablesService? _collectablesService;

    /// <summary>The sticker id that <see cref="Collect"/> and <see cref="Place"/> act on.</summary>
    public string collectableID = "";

    private void Construct(IDataContainersProvider registry, Lobby.Collectables.CollectablesService? collectablesService = null)
    {
        _registry = registry;
        _collectablesService = collectablesService;
    }

    private CollectableUserDataProvider Stickers => _registry.Resolve<CollectableUserDataProvider>();
    private CurrencyUserDataProvider Currencies => _registry.Resolve<CurrencyUserDataProvider>();

    public void LogDataContainers()
    {
        foreach (var c in _registry.Containers) Log.Info(c.GetType().Name + " " + c.SerializedData);
    }

    public void OpenRoomID1() => _registry.Resolve<RoomsUserDataProvider>().Data.Add(new RoomModel("1", RoomState.Opened, false));

    public void IncreaseCoins() => Currencies.AddCurrency(Currency.Coins, 52);

    public void IncreaseDiamonds() => Currencies.AddCurrency(Currency.Diamonds, 2);

    public void ClaimCollectableID1() => Stickers.AddCollectable(new CollectableModel("1", collected: true, placed: false, isDefault: false));

    public void ClaimCollectableID2() => Stickers.AddCollectable(new CollectableModel("2", collected: true, placed: false, isDefault: false));

    // Places sticker "2", as the button always has.
    public void PlaceCollectableID1() => Stickers.GetCollectable("2").IsPlaced.Value = true;

    public void Collect() => Stickers.GetCollectable(collectableID).IsCollected.Value = true;

    public void Place() => Stickers.GetCollectable(collectableID).IsPlaced.Value = true;

    /// <summary>Lifts every sticker slot of the lobby's rooms, as picking a sticker does.</summary>
    public void HighlightCollectables() => _collectablesService?.HighlightCollectables();

    public void ResetCollectables() => _collectablesService?.Reset();
}
