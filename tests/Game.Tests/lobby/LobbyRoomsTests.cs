using Lobby;
using R3;
using Lobby.Collectables.Presenters;
using Lobby.Data;
using Skerrow.Collectables;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.DI;
using Skerrow.Services;
using Skerrow.Flow;
using Quorvex.Utils.FSM;

namespace Skerrow.Tests.Rooms;

public sealed class LobbyRoomsTests
{
    /// <summary>
    /// The tint a locked room's picture must have, compared exactly: grey 198 of 255 in each
    /// channel at 0.8 alpha. An opened room is expected to be plain white instead.
    /// </summary>
    private static readonly Color Faded = Color.FromHex("#c6c6c6").WithAlpha(0.8f);

    /// <summary>
    /// Finds a presenter by its view's room ID. The rooms must have finished loading, since Rooms
    /// is null until then, and Single throws when an ID is missing or appears twice.
    /// </summary>
    private static RoomPresenter Room(LobbyFixture f, string id) => f.Rooms.Rooms!.Single(r => r.View.RoomID.Value == id);

    /// <summary>
    /// Reads the stored record from the application's container, so it shows what was saved rather
    /// than what the room's view data holds. Gives null when no record has that ID.
    /// </summary>
    private static RoomModel? Record(LobbyFixture f, string id) =>
        f.F.App!.Resolve<IUserDataProvider<RoomModel>>().Data.FirstOrDefault(r => r.ID == id);

    // Room "1" lists stickers 4 and 5. Rooms: state 1 opened, 2 locked; null leaves the room without a record.
    [Theory]
    [InlineData("locked", 2, false, false, false, "r1-d", false, false)]
    [InlineData("opened, nothing placed", 1, false, false, false, "r1-d", false, false)]
    [InlineData("opened, one unplaced", 1, true, false, false, "r1-d", false, false)]
    [InlineData("opened, all placed, not ready", 1, true, true, false, "r1-c", true, true)]
    [InlineData("ready", 1, true, true, true, "r1-c", false, true)]
    [InlineData("record missing", null, true, true, false, "r1-d", false, false)]
    public void Rooms_are_built_from_their_record_and_stickers(string _, int? state, bool placed4, bool placed5, bool ready,
        string picture, bool coloured, bool readyAfter)
    {
        (string, int, bool)[] rooms = state is { } s ? [("6", 1, false), ("1", s, ready)] : [("6", 1, false)];
        // Stickers 4 and 5 differ between rows only in the flag for being placed. Room "6" is
        // opened in every row, and with a null state room "1" is left out of the list altogether.
        using var f = new LobbyFixture([("24", true, true, true), ("4", true, placed4, false), ("5", true, placed5, false)], rooms);
        var room = Room(f, "1");
        var view = room.View;
        // A null state also differs from 1, so the row without a record expects everything a
        // locked room shows.
        var locked = state != 1;

        // The picture alone does not prove that the colouring ran: both "all placed, not ready"
        // and "ready" end on r1-c, and the material check below tells them apart.
        Assert.Equal(picture, view.SpriteRenderer.Sprite!.Name);
        Assert.Equal(locked ? Faded : Color.White, view.SpriteRenderer.Color);
        // The lock and the sticker slots are opposites: a locked room shows its lock and hides
        // every slot, even when its stickers are already placed.
        Assert.Equal(locked, view.lockSpriteRenderer!.GameObject.ActiveSelf);
        Assert.All(room.CollectablePresenters, p => Assert.Equal(!locked, p.View.GameObject.ActiveSelf));
        // The colouring ran: the room has its own copy of the dissolve material, given the coloured picture.
        var material = view.SpriteRenderer.SharedMaterial;
        // The material is set only where the room turned coloured during this load. A room stored
        // as ready shows r1-c straight away and keeps a null material.
        Assert.Equal(coloured, material != null);
        if (coloured) Assert.Same(f.Sprite("r1-c").Texture, material!.GetTexture("_ColorTexture"));
        // The record must exist in every row, so building a room that had none has to add one, and
        // the state check below expects that one to be locked.
        var record = Record(f, "1")!;
        // Only opened rooms become ready by themselves. With both stickers placed, the opened row
        // goes from false to true, while the row without a record stays false because its room is
        // locked.
        Assert.Equal(readyAfter, record.IsReady.Value);
        Assert.Equal(state is null ? RoomState.Locked : (RoomState)state, record.State.Value);

        // Slots sit where the layout file puts them.
        Assert.Equal(["4", "5"], room.ViewData.Collectables.Select(c => c.ID));
        // Presenters and layout entries are matched by index, so this also fails if the presenters
        // are created in another order than the layout lists them.
        for (var i = 0; i < room.CollectablePresenters.Count; i++)
        {
            var slot = room.CollectablePresenters[i].View;
            var entry = room.ViewData.CollectableViewModels[i];
            Assert.Equal(entry.Position, slot.Transform.LocalPosition);
            Assert.Equal(entry.OrderInLayer, slot.SortingOrder);
            Assert.Same(view.collectablesContainer, slot.Transform.Parent);
        }
    }

    /// <summary>
    /// Both builds share one record. The first finds it not ready, colours the room and sets the
    /// flag; the second reads that flag and goes straight to the coloured picture.
    /// </summary>
    [Fact]
    public void An_opened_room_without_stickers_colours_once_then_shows_its_colours_at_once()
    {
        using var f = new LobbyFixture();
        var record = new RoomModel("99", RoomState.Opened, false);
        var sprites = new[] { f.Sprite("r1-c"), f.Sprite("r1-d") };
        var viewTemplate = Room(f, "6").View;

        // Makes a new object, renderer and lock on each call, so a material found on the second
        // view could only come from its own Initialize and not be left over from the first. The
        // dissolve material is borrowed from room "6", which the fixture has already set up.
        RoomView Build()
        {
            var go = new GameObject(f.Host, "Empty room");
            var view = go.AddComponent<RoomView>();
            view.spriteRenderer = go.AddComponent<SpriteRenderer>();
            view.lockSpriteRenderer = new GameObject(f.Host, "Lock", go.Transform).AddComponent<SpriteRenderer>();
            view.dissolveMaterial = viewTemplate.dissolveMaterial;
            new RoomPresenter(view, new RoomViewData(sprites, [], [], false, record), f.Resolve<CollectableReactivePool>(),
                f.Resolve<CollectableSharedModel>()).Initialize();
            return view;
        }

        // The first room must be built and checked before the second, because building it is what
        // turns IsReady to true.
        var first = Build();
        Assert.NotNull(first.SpriteRenderer.SharedMaterial);
        Assert.True(record.IsReady.Value);
        var second = Build();
        Assert.Null(second.SpriteRenderer.SharedMaterial);
        Assert.Equal("r1-c", second.SpriteRenderer.Sprite!.Name);
    }

    // Built without a stored record, a room is locked, and colouring it stores nothing.
    [Fact]
    public void A_room_built_without_its_record_shows_locked_and_stores_nothing()
    {
        // Room "6" is stored as opened and ready, the reverse of what the new view data should
        // show, so a locked result cannot have come from the stored record.
        using var f = new LobbyFixture(rooms: [("6", 1, true)]);
        var room = Room(f, "6");
        var data = new RoomViewData(room.ViewData.RoomSprites, [], []);
        // This presenter drives the same view that the fixture's own presenter already uses, so
        // the assertions below read the look that the later Initialize left behind.
        var presenter = new RoomPresenter(room.View, data, f.Resolve<CollectableReactivePool>(), f.Resolve<CollectableSharedModel>())
            .Initialize();
        Assert.True(data.Locked.Value);
        Assert.Equal(Faded, room.View.SpriteRenderer.Color);
        Assert.Equal("r6-d", room.View.SpriteRenderer.Sprite!.Name);

        // Opened, with no sticker to wait for, it colours; the stored room stays as it was.
        var record = Record(f, "6")!;
        // The stored flag is cleared first, so that it would visibly turn true again if the new
        // presenter wrote to the record.
        record.IsReady.Value = false;
        // Unlocking is the only trigger needed: the sticker list is empty, so the room counts as
        // complete at once and IsReady is already true on the next line.
        data.Locked.Value = false;
        Assert.True(data.IsReady.Value);
        Assert.False(record.IsReady.Value);
        presenter.Dispose();
    }

    /// <summary>
    /// Swapping moves the index on before showing, so the first swap gives the second picture. With
    /// three pictures, four swaps visit indexes 1, 2, 0 and 1, which is why the last name repeats
    /// the first.
    /// </summary>
    [Fact]
    public void A_swappable_renderer_shows_the_next_picture_each_swap_and_wraps_to_the_first()
    {
        using var f = new LobbyFixture();
        var sprites = new[] { f.Sprite("r6-c"), f.Sprite("r6-d"), f.Sprite("r1-c") };
        var go = new GameObject(f.Host, "Swappable");
        var view = go.AddComponent<SwappableSpriteRendererView>();
        view.spriteRenderer = go.AddComponent<SpriteRenderer>();
        view.sprites = sprites;
        Assert.Equal(3, view.SpriteCount);
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            view.SwapSprite();
            shown.Add(view.spriteRenderer.Sprite!.Name);
        }
        Assert.Equal(["r6-d", "r1-c", "r6-c", "r6-d"], shown);
        Assert.Equal(1, view.CurrentIndex);
    }

    /// <summary>
    /// Every room gets state 2, so none has anything to colour. Loading must still finish and let
    /// the preloader go, without waiting for a room to open.
    /// </summary>
    [Fact]
    public void All_rooms_locked_still_report_loaded_and_release_the_preloader()
    {
        using var f = new LobbyFixture(rooms: LobbyScene.RoomOrder.Select(id => (id, 2, false)).ToArray());
        Assert.Equal(LobbyScene.RoomOrder.Length, f.Rooms.Rooms!.Count);
        foreach (var room in f.Rooms.Rooms)
        {
            Assert.Equal(Faded, room.View.SpriteRenderer.Color);
            Assert.EndsWith("-d", room.View.SpriteRenderer.Sprite!.Name);
            // Looks at the whole hierarchy, so a slot counts as hidden whether it or one of its
            // parents is switched off.
            Assert.All(room.CollectablePresenters, p => Assert.False(p.View.GameObject.ActiveInHierarchy));
        }
        Assert.True(f.F.App!.Resolve<Preloader.IPreloaderOverlayViewProvider>().Destroyed.Value);
    }

    /// <summary>
    /// Sticker 4 is already placed and sticker 5 is collected but not placed, so a single tap
    /// completes the room.
    /// </summary>
    [Fact]
    public void Placing_a_rooms_last_sticker_colours_it_and_stores_it_ready()
    {
        using var f = new LobbyFixture([("24", true, true, true), ("4", true, true, false), ("5", true, false, false)],
            [("6", 1, false), ("1", 1, false)]);
        var room = Room(f, "1");
        // Checked before the tap, so the material found afterwards must come from placing the
        // sticker and not from loading the room.
        Assert.Null(room.View.SpriteRenderer.SharedMaterial);
        var shared = f.Resolve<CollectableSharedModel>();
        // The tap places the selected sticker, so the selection has to be made first. Index 1
        // below is sticker 5, because the layout lists 4 and then 5.
        shared.SelectedID.Value = "5";
        f.Tap(room.CollectablePresenters[1].View);
        Assert.NotNull(room.View.SpriteRenderer.SharedMaterial);
        Assert.True(Record(f, "1")!.IsReady.Value);
    }

    /// <summary>A state that only shares the gameplay state's name.</summary>
    public sealed class OnGameplayState : GlobalStateMachine.States.GameState
    {
        public override void OnEnter() { }
        public override void OnExit() { }
    }

    /// <summary>
    /// A state machine that does nothing by itself: SetState is ignored and CurrentState stays
    /// null. A listener hears only what the test pushes into Changes.
    /// </summary>
    private sealed class StateChanges : GlobalStateMachine.IGlobalStateMachine
    {
        public readonly Subject<IState> Changes = new();
        public void SetState<T>() where T : IState { }
        public Observable<IState> OnStateChange => Changes;
        public IState? CurrentState => null;
    }

    // The lobby gives its pictures back as a level is entered, once per request; a state that only shares the gameplay
    // state's name, or a level's own first state, does not count.
    [Fact]
    public void Entering_a_level_releases_every_requested_picture_once_per_request()
    {
        using var f = new LobbyFixture();
        var machine = new StateChanges();
        // Creates a second service from the scene's container with the hand-driven machine passed
        // in, so the states pushed below reach this service while the scene's own one keeps its
        // pictures.
        var service = f.Scene.Instantiate<RoomsService>(machine);
        service.Initialize();
        // Starts false and is updated by the subscription; StepLoading keeps going for as long as
        // its condition holds, here until the service reports that it is initialized.
        var initialized = false;
        using var sub = service.OnInitialized.Subscribe(v => initialized = v);
        f.StepLoading(() => !initialized);
        var sprites = (AssetSpriteProvider)f.F.App!.Resolve<IAssetSpriteProvider>();
        // Each room asks for a coloured "-c" and a "-d" picture. Both lists are sorted because the
        // order of the requests does not matter here.
        Assert.Equal(LobbyScene.RoomOrder.SelectMany(id => new[] { "r" + id + "-c", "r" + id + "-d" }).Order(),
            service.RoomsSpriteAddresses.Order());
        var stickerSlots = service.Models!.Sum(m => m.Collectables.Length);
        // One address is kept per request, two for each slot, so the service can later release
        // exactly as many times as it asked.
        Assert.Equal(2 * stickerSlots, service.CollectablesSpriteAddresses.Count);
        // The scene's own rooms and this second service each hold the picture.
        Assert.Equal(2, sprites.UsersForTests("r6-c"));

        machine.Changes.OnNext(new OnGameplayState());
        // Creates the state without running its constructor, so none of its dependencies are
        // needed; this is enough while the listener looks only at the state's type.
        machine.Changes.OnNext((IState)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(
            typeof(GlobalStateMachine.States.Gameplay.LevelStartState)));
        // Still the full count after both earlier states: neither the class of the same name nor
        // the level's start state may trigger the release.
        Assert.Equal(2 * LobbyScene.RoomOrder.Length, service.RoomsSpriteAddresses.Count);

        machine.Changes.OnNext((IState)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(
            typeof(GlobalStateMachine.States.OnGameplayState)));
        Assert.Empty(service.RoomsSpriteAddresses);
        Assert.Empty(service.CollectablesSpriteAddresses);
        // The count drops from 2 to 1, not to 0. Releasing once too often would take away the
        // picture that the scene's own service still holds.
        Assert.Equal(1, sprites.UsersForTests("r6-c"));
    }

    // Each visit gives back what it asked for once the curtains have closed over the lobby, before the level's pages
    // are read beside it, and the next visit loads it again.
    [Fact]
    public void Leaving_the_lobby_releases_its_pictures_and_the_next_visit_loads_them_again()
    {
        using var f = new LobbyFixture();
        var app = f.F.App!;
        var assets = app.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        var sprites = (AssetSpriteProvider)app.Resolve<IAssetSpriteProvider>();
        Assert.True(assets.IsLoaded("r6-c"));
        Assert.Equal(1, sprites.UsersForTests("r6-c"));

        // Left as the Play button leaves it: the pictures stay while any curtain still moves, and the first frame
        // drawn without them has both curtains shut over the lobby.
        var overlay = (Utils.UI.LoadingOverlayPresenter)app.Resolve<Utils.UI.ILoadingOverlayProvider>();
        // Stays null until the first drawn frame in which r6-c is no longer loaded. The hook's ??=
        // then keeps that frame's curtain positions, and later frames cannot overwrite them.
        float[]? curtainsAtRelease = null;
        var heldFrames = 0;
        using var frames = f.Host.AddFrameHook(Skerrow.Engine.FramePhase.PostRender, () =>
        {
            if (assets.IsLoaded("r6-c")) heldFrames++;
            else curtainsAtRelease ??= [overlay.View.sLeft.AnchoredPosition.X, overlay.View.sRight.AnchoredPosition.X];
        });
        // Started without waiting, because the overlay's work can only move on while the test
        // itself steps frames below.
        _ = overlay.DoWithLoadingAsync(() => f.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>(),
            app.Resolve<Utils.UI.ILoadingOverlayHandlerBehaviourProvider>());
        f.StepLoading(() => curtainsAtRelease == null);
        Assert.Equal([0f, 0f], curtainsAtRelease!);
        // Guards against pictures that vanish as soon as leaving begins: they must have been seen
        // loaded in at least ten drawn frames.
        Assert.True(heldFrames >= 10, $"pictures held {heldFrames} frames while the curtains closed");
        Assert.False(assets.IsLoaded("r6-c"));
        // The lobby is still the active scene at this point, which shows that the release comes
        // before the scene change and not as a result of it.
        Assert.Equal(SceneManagement.Scenes.Lobby, f.Host.Scenes.ActiveScene.Name);

        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
        Assert.False(assets.IsLoaded("r6-c"));
        Assert.False(assets.IsLoaded("d-id-24"));
        Assert.Equal(0, sprites.UsersForTests("r6-c"));

        // The level has to reach its start state before it is aborted, so that the return to the
        // lobby starts from a level that was really entered.
        f.StepLoading(() => f.F.Machine.CurrentState is not GlobalStateMachine.States.Gameplay.LevelStartState);
        f.F.Machine.SetState<GlobalStateMachine.States.Gameplay.LevelAbortState>();
        // The scene's name alone is not enough, since rooms load after the scene opens. A missing
        // context, an unresolved service and null Rooms all count as still loading.
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby
            || GameObject.FindObjectOfType<SceneContext>()?.Container.TryResolve<Lobby.IRoomService>() is not { Rooms: not null });
        Assert.True(assets.IsLoaded("r6-c"));
        // One user, not two: the second visit took its own hold, and nothing was left over from
        // the first.
        Assert.Equal(1, sprites.UsersForTests("r6-c"));
    }

    /// <summary>
    /// Leaves the lobby while its sticker requests are still unanswered, then answers them in the
    /// level. The abandoned loading must neither ask for more pictures nor keep those it receives.
    /// </summary>
    [Fact]
    public void A_lobby_left_while_its_rooms_load_keeps_none_of_their_pictures()
    {
        // Filled in only when the scene's container first resolves the provider. The wrapper takes
        // the real provider from the parent container, as resolving it from the scene's own would
        // lead back to this binding.
        HeldStickerPictures? held = null;
        using var f = new LobbyFixture(roomsLoaded: false, afterLobbyBuilt: scene =>
            GameObject.FindObjectOfType<SceneContext>()!.AddInstaller(c => c.Bind<IAssetSpriteProvider>()
                .FromMethod(_ => held = new HeldStickerPictures(c.Parent!.Resolve<IAssetSpriteProvider>())).AsSingle()));
        var service = (RoomsService)f.Rooms;
        var assets = f.F.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        // Waits for the first recorded sticker address, so the loading is known to be under way
        // and stopped at the gate when the lobby is left.
        f.StepLoading(() => service.CollectablesSpriteAddresses.Count == 0);

        // Left with each room waiting for its first sticker picture; the rest are asked for after the lobby went.
        f.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
        Assert.Null(service.Rooms);
        // Taken before the gate opens. It must be above zero, or the later comparison would pass
        // without any request having been held.
        var askedBefore = held!.StickerRequests;
        Assert.True(askedBefore > 0);
        held.Gate.SetResult();
        // Gives the released requests sixty frames to finish, waiting for the asset workers each
        // time, so late requests or late loads would show up before the checks.
        for (var i = 0; i < 60; i++)
        {
            assets.WaitForWorkers();
            f.Step();
        }
        // The rooms stop at the sticker they were waiting for: nothing more is read for a lobby that has gone.
        Assert.Equal(askedBefore, held.StickerRequests);
        // Matches room pictures such as r6-c and sticker pictures such as d-id-24. Every catalog
        // entry with such a name must be unloaded, not just those the service still lists.
        var lobbyPicture = new System.Text.RegularExpressions.Regex(@"^(r\d+-[cd]|[cd]-id-\d+)$");
        Assert.DoesNotContain(assets.Catalog.Entries.Select(e => e.PrimaryKey), a => lobbyPicture.IsMatch(a) && assets.IsLoaded(a));
    }

    /// <summary>Sticker pictures load as usual but reach their asker only once the gate opens.</summary>
    private sealed class HeldStickerPictures(IAssetSpriteProvider inner) : IAssetSpriteProvider
    {
        /// <summary>
        /// Opened once by the test with SetResult. It stays open from then on, so later requests
        /// are not held.
        /// </summary>
        public readonly TaskCompletionSource Gate = new();
        public int StickerRequests { get; private set; }

        public Task<Sprite> GetSpriteAsync(string spriteAddress)
        {
            // The real load starts before the gate is considered, so the picture can already be
            // loaded and held while its asker still waits. Addresses without "-id-", such as r6-c,
            // go straight through and are not counted.
            var load = inner.GetSpriteAsync(spriteAddress);
            if (!spriteAddress.Contains("-id-", StringComparison.Ordinal)) return load;
            StickerRequests++;
            return Held(load);
        }

        private async Task<Sprite> Held(Task<Sprite> load)
        {
            await Gate.Task;
            return await load;
        }

        /// <summary>
        /// Releases are never held back, so a service can give up a picture even while the gate is
        /// closed.
        /// </summary>
        public void ReleaseSprite(string spriteAddress) => inner.ReleaseSprite(spriteAddress);
    }
}

/// <summary>
/// Covers loading that goes wrong, both in a whole lobby with one bad room and in the parsing of a
/// single layout text.
/// </summary>
public sealed class RoomLoadingFailureTests
{
    [Fact]
    public void A_room_that_cannot_load_ends_the_loading_and_says_so()
    {
        // Set up before the fixture, so the error is expected by the time loading fails. Being
        // declared first, it is also disposed last, after the fixture has shut down.
        using var expected = TestLog.ExpectError("The lobby's rooms cannot be loaded");
        // The extra room "99" is added after the lobby is built. The fixture is told not to expect
        // loaded rooms, since Rooms stays null throughout this test.
        using var f = new LobbyFixture(afterLobbyBuilt: _ =>
        {
            var provider = GameObject.FindObjectOfType<Lobby.Providers.RoomViewsProvider>()!;
            LobbyScene.AddRoom(provider, "99", new System.Numerics.Vector3(0, -6, 0), 0.5f, provider.views[0].dissolveMaterial!);
        }, roomsLoaded: false);
        f.F.StepWhile(() => !StartupFailure.HasFailed(f.F.Host), 10);
        f.Step(5);
        Assert.Null(f.Rooms.Rooms);
        Assert.Null(f.Rooms.Models);
        // Starts true on purpose: it can only become false if OnInitialized hands its current
        // value to a new subscriber.
        var initialized = true;
        using var sub = f.Rooms.OnInitialized.Subscribe(v => initialized = v);
        Assert.False(initialized);
        Assert.NotNull(GameObject.Find(f.F.Host, StartupFailure.ScreenName));
    }

    /// <summary>
    /// A missing list and an explicit null give the same message, while the bare text "null" is
    /// valid JSON that yields no object at all and has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":\"r1\"}", "has no collectables")]
    [InlineData("null", "data is null")]
    [InlineData("{\"ID\":\"r1\",\"collectables\":null}", "has no collectables")]
    public void A_layout_file_without_its_sticker_list_is_broken(string text, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => RoomsService.ParseLayout("1", text));
        Assert.Equal("RoomViewModel by id 1 " + message, e.Message);
    }

    /// <summary>
    /// An empty list is accepted, unlike a missing one, so parsing must tell null from empty and
    /// not merely check for entries.
    /// </summary>
    [Fact]
    public void A_layout_file_with_an_empty_sticker_list_is_a_room_without_stickers() =>
        Assert.Empty(RoomsService.ParseLayout("1", "{\"ID\":\"r1\",\"collectables\":[]}"));
}

public sealed class RoomGridTests
{
    /// <summary>
    /// The sizes cover tall, wide and square screens, and the wider the screen is for its height,
    /// the more columns are expected: 3 at 400x900 but 6 at 1280x720.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 4)]
    [InlineData(1280, 720, 6)]
    [InlineData(600, 600, 5)]
    [InlineData(400, 900, 3)]
    public void Every_room_fits_between_header_and_footer_without_overlap(int width, int height, int columns)
    {
        using var host = HeadlessHost.Create(width, height);
        var grid = LobbyScene.GridFor(host);
        Assert.Equal(columns, grid.Columns);
        // The view is taken as 9 world units wide at any size, so its half height follows from the
        // aspect: at 540x960 it is 4.5 * 960 / 540 = 8.
        var halfHeight = 4.5f * height / width;
        var unitsPerPixel = 9f / width;
        // World units per header or footer unit, with the interface scaled from 1080x1920 by the
        // smaller ratio. At 540x960 that is 0.5 * 9 / 540, or 1/120.
        var hud = Math.Min(width / 1080f, height / 1920f) * unitsPerPixel;
        var top = halfHeight - LobbyScene.HeaderHeight * hud;
        var bottom = -halfHeight + LobbyScene.FooterHeight * hud;
        var half = RoomGrid.RoomSize * grid.Scale * 0.5f;
        var rects = Enumerable.Range(0, LobbyScene.RoomOrder.Length).Select(i => grid.Position(i)).ToList();
        foreach (var p in rects)
        {
            Assert.InRange(p.X - half.X, -4.5f, 4.5f);
            Assert.InRange(p.X + half.X, -4.5f, 4.5f);
            Assert.InRange(p.Y - half.Y, bottom, top);
            Assert.InRange(p.Y + half.Y, bottom, top);
        }
        // Compares each pair once. Two rooms are apart if their centres differ by a full room size
        // on either axis, so rooms that just touch are allowed.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.True(MathF.Abs(rects[i].X - rects[j].X) >= 2 * half.X || MathF.Abs(rects[i].Y - rects[j].Y) >= 2 * half.Y);
    }
}
