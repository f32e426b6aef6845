using Analytics;
using GlobalStateMachine;
using Lobby.Collectables.Presenters;
using Lobby.Data;
using Lobby.Providers;
using R3;
using Skerrow.Collectables;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;
using Skerrow.Flow;
using Skerrow.Services;

namespace Lobby;

/// <summary>
/// Loads every room of the lobby (pictures, layout file, sticker pictures, stored state) at once, builds a
/// presenter per room and then reports the rooms ready. A room that fails to load ends the loading. Every
/// picture asked for is given back when the lobby goes, so each visit loads them again.
/// </summary>
public sealed class RoomsService : IRoomService
{
    private readonly List<RoomView> _views;
    private readonly CompositeDisposable _disposable = new();
    private readonly ReactiveProperty<bool> _onInitialized = new(false);
    private readonly List<string> _roomsSpriteAddress = new();
    private readonly List<string> _collectablesSpriteAddress = new();
    private readonly IGlobalStateMachine _globalStateMachine;
    private IAssetSpriteProvider _spriteProvider = null!;
    private RoomAddress.Factory _roomAddressFactory = null!;
    private CollectableAddress.Factory _collectableAddressFactory = null!;
    private CollectableReactivePool _pool = null!;
    private CollectableSharedModel _sharedModel = null!;
    private IUserDataProvider<CollectableModel> _collectables = null!;
    private IUserDataProvider<RoomModel> _rooms = null!;
    private FirebaseAnalyticsService _analytics = null!;
    private AssetSystem _assets = null!;
    private GameHost _host = null!;
    private bool _disposed;

    public RoomsService(IRoomViewsProvider roomViewsProvider, IGlobalStateMachine globalStateMachine)
    {
        _views = roomViewsProvider.Views.ToList();
        _globalStateMachine = globalStateMachine;
    }

    public void Construct(IAssetSpriteProvider spriteProvider, RoomAddress.Factory roomAddressFactory,
        CollectableAddress.Factory collectableAddressFactory, CollectableReactivePool pool, CollectableSharedModel sharedModel,
        IUserDataProvider<CollectableModel> collectables, IUserDataProvider<RoomModel> rooms,
        FirebaseAnalyticsService analytics, AssetSystem assets, GameHost host)
    {
        _host = host;
        _spriteProvider = spriteProvider;
        _roomAddressFactory = roomAddressFactory;
        _collectableAddressFactory = collectableAddressFactory;
        _pool = pool;
        _sharedModel = sharedModel;
        _collectables = collectables;
        _rooms = rooms;
        _analytics = analytics;
        _assets = assets;
    }

    public List<RoomViewData>? Models { get; private set; }
    public List<RoomPresenter>? Rooms { get; private set; }
    public Observable<bool> OnInitialized => _onInitialized;

    /// <summary>Every sprite address requested, in request order (one entry per request).</summary>
    internal IReadOnlyList<string> RoomsSpriteAddresses => _roomsSpriteAddress;
    internal IReadOnlyList<string> CollectablesSpriteAddresses => _collectablesSpriteAddress;

    public void Initialize() => Load().Forget("RoomsService.Initialize");

    private async Task Load()
    {
        RoomViewData[] models;
        try
        {
            models = await Task.WhenAll(_views.Select(v => LoadRoom(v.RoomID.Value)));
        }
        catch (Exception e) when (!_disposed)
        {
            // One room that cannot load ends the whole lobby: no rooms, never initialised. Without a word the
            // curtains would stay shut for good.
            StartupFailure.Show(_host, "The lobby's rooms cannot be loaded", e.Message);
            return;
        }
        catch (Exception) when (_disposed)
        {
            ReleaseAll();
            return;
        }
        if (_disposed)
        {
            // Left while loading: what the rooms asked for after the release at dispose goes now.
            ReleaseAll();
            return;
        }

        Models = models.ToList();
        Rooms = new List<RoomPresenter>();
        for (var i = 0; i < Models.Count; i++)
            Rooms.Add(new RoomPresenter(_views[i], Models[i], _pool, _sharedModel).Initialize());

        // The lobby is left for a level only once the curtains have closed over it, and the level's pages are read
        // before the lobby is unloaded: giving its pictures back as the level is entered keeps both sets from
        // being resident at once (about 14 MiB off the peak). The lobby is not seen again: a level that cannot be
        // had builds it afresh.
        _globalStateMachine.OnStateChange.Where(static s => s is GlobalStateMachine.States.OnGameplayState)
            .Subscribe(_ => ReleaseAll()).AddTo(_disposable);
        _sharedModel.OnMatchSubject.Subscribe(OnCollectablePlaced).AddTo(_disposable);
        _onInitialized.Value = true;
    }

    private async Task<RoomViewData> LoadRoom(string id)
    {
        var spritesTask = LoadPair(id, isRoom: true);
        var layoutTask = LoadLayout(id);
        await Task.WhenAll(spritesTask, layoutTask);
        var entries = layoutTask.Result;

        var stickers = new List<CollectableViewModel>(entries.Length);
        foreach (var entry in entries)
        {
            // Left while loading: no more pictures nobody will see, on the workers the next scene waits for.
            if (_disposed) break;
            var sprites = await LoadPair(entry.ID, isRoom: false);
            stickers.Add(new CollectableViewModel(entry.ID, sprites, IsCollectablePlaced(entry.ID)));
        }
        var record = _rooms.GetModel(id);
        return new RoomViewData(spritesTask.Result, stickers.ToArray(), entries,
            locked: record.State.Value != RoomState.Opened, record);
    }

    private async Task<Sprite[]> LoadPair(string id, bool isRoom)
    {
        var requests = new Task<Sprite>[2];
        foreach (var type in (ViewType[])[ViewType.Colored, ViewType.Desaturated])
        {
            string address;
            if (isRoom)
            {
                address = _roomAddressFactory.Create(id, type).Adress;
                _roomsSpriteAddress.Add(address);
            }
            else
            {
                address = _collectableAddressFactory.Create(id, type).Address;
                _collectablesSpriteAddress.Add(address);
            }
            requests[(int)type] = _spriteProvider.GetSpriteAsync(address);
        }
        return await Task.WhenAll(requests);
    }

    private async Task<CollectableViewModelEditor[]> LoadLayout(string id)
    {
        var address = "r" + id;
        var load = _assets.LoadAssetAsync<string>(address);
        var text = await load;
        // The text stays loaded for later visits, held by the first visit's load; a later visit gives its own
        // load back, or every visit would leave one more handle behind.
        if (_assets.ReferenceCount(address) > 1) _assets.Release(load);
        return ParseLayout(id, text);
    }

    /// <summary>A room layout file's sticker slots; a file that parses to nothing or has no slot list is broken.</summary>
    internal static CollectableViewModelEditor[] ParseLayout(string id, string text)
    {
        var layout = DataJson.Deserialize<RoomViewModel>(text)
            ?? throw new InvalidOperationException("RoomViewModel by id " + id + " data is null");
        if (layout.collectables == null) throw new InvalidOperationException("RoomViewModel by id " + id + " has no collectables");
        return layout.collectables.ToArray();
    }

    public bool IsCollectablePlaced(string collectableID)
    {
        foreach (var record in _collectables.Data)
            if (string.Equals(record.ID, collectableID, StringComparison.Ordinal)) return record.IsPlaced.Value;
        return false;
    }

    /// <summary>
    /// Places the sticker in the first room that has a slot for it and reports it. Placing a placed sticker again
    /// changes nothing stored or shown, and is reported again.
    /// </summary>
    public void OnCollectablePlaced(string collectableID)
    {
        if (Models == null) return;
        foreach (var room in Models)
        {
            var slot = Array.Find(room.Collectables, s => string.Equals(s.ID, collectableID, StringComparison.Ordinal));
            if (slot == null) continue;
            var record = _collectables.GetCollectable(collectableID);
            slot.IsPlaced.Value = true;
            record.IsPlaced.Value = true;
            _analytics.SendEvent_STICKER_PLACE(record.ID!);
            return;
        }
    }

    public void ReleaseAll()
    {
        foreach (var address in _roomsSpriteAddress) _spriteProvider.ReleaseSprite(address);
        foreach (var address in _collectablesSpriteAddress) _spriteProvider.ReleaseSprite(address);
        _roomsSpriteAddress.Clear();
        _collectablesSpriteAddress.Clear();
    }

    public void Dispose()
    {
        _disposed = true;
        _disposable.Dispose();
        _pool.Dispose();
        // What the lobby still holds goes with it rather than wait for the next visit: held through a level the
        // pictures cost about 16 MiB (four texture pages), while loading them again keeps the curtains closed about
        // 60 ms longer.
        ReleaseAll();
    }
}
