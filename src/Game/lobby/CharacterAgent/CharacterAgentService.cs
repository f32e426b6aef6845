/*
 * Picks one room at random from those open at startup and sets a character walking in it.
 * Initialize records the open room ids, then waits for the room service to report true. Setup
 * shuffles that list, takes the first id's view, measures its floor line and creates the character
 * there. CreateCharacter reads the last anchors stored, so CreateBoundsData has to run before it.
 * Rooms opened after Initialize are not considered.
 */
using System.Numerics;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Quorvex.Utils;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;
using Skerrow.Collectables;
using Lobby.Providers;

namespace Lobby.CharacterAgent;

/// <summary>Once the rooms are built, puts one character on the floor of a random room opened at scene start.</summary>
public sealed class CharacterAgentService : IInitializable, IDisposable
{
    public const string CharacterID = "Girl";
    public const float SideInset = 0.3f, FloorLift = 0.07f;

    private readonly ICharacterAgentFactory _characterAgentFactory;
    private readonly IRoomViewsProvider _roomViewsProvider;
    private readonly IRoomService _roomService;
    private readonly IUserDataProvider<RoomModel> _roomsDataContainer;
    private readonly ISheetDataProvider<CharactersConfigData> _charactersConfigDataContainer;
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<Character.Controller> _characterControllers = new();
    private readonly List<string> _openRooms = new();
    private OrderedDictionary<string, MovementAnchorsData> _movementAnchorsData = new(StringComparer.Ordinal);

    public CharacterAgentService(ICharacterAgentFactory characterAgentFactory, IRoomViewsProvider roomViewsProvider,
        IRoomService roomService, IUserDataProvider<RoomModel> roomsDataContainer,
        ISheetDataProvider<CharactersConfigData> charactersConfigDataContainer)
    {
        _characterAgentFactory = characterAgentFactory;
        _roomViewsProvider = roomViewsProvider;
        _roomService = roomService;
        _roomsDataContainer = roomsDataContainer;
        _charactersConfigDataContainer = charactersConfigDataContainer;
    }

    public IReadOnlyList<Character.Controller> Characters => _characterControllers;

    public void Initialize()
    {
        foreach (var room in _roomsDataContainer.Data)
            if (room.State?.Value == RoomState.Opened && room.ID != null) _openRooms.Add(room.ID);
        // Subscribe only after the ids are collected: if OnInitialized emits during Subscribe,
        // Setup reads _openRooms at once and would return on an empty list.
        _roomService.OnInitialized.Where(static v => v).Subscribe(_ => Setup().Forget("Lobby character")).AddTo(_compositeDisposable);
    }

    private async Task Setup()
    {
        _movementAnchorsData = new OrderedDictionary<string, MovementAnchorsData>(StringComparer.Ordinal);
        if (_openRooms.Count == 0) return;
        _openRooms.Shuffle();
        // Only the first shuffled id is tried; if it has no view, no character appears.
        if (ViewOf(_openRooms[0]) is not { } roomView) return;
        CreateBoundsData(roomView);
        await CreateCharacter(CharacterID);
    }

    private RoomView? ViewOf(string id)
    {
        foreach (var view in _roomViewsProvider.Views)
            if (view.roomID.id == id) return view;
        return null;
    }

    public void CreateBoundsData(RoomView roomView)
    {
        var b = roomView.SpriteRenderer.Bounds;
        // A picture spanning x -1 to 1 with its bottom at y -0.8 gives anchors (-0.7, -0.73) and
        // (0.7, -0.73). The picture must be at least 0.6 wide: otherwise the left anchor passes
        // the right one and Math.Clamp in MoveState.Move throws.
        _movementAnchorsData[roomView.roomID.id] = new MovementAnchorsData(
            new Vector2(b.X + SideInset, b.Y + FloorLift), new Vector2(b.XMax - SideInset, b.Y + FloorLift));
    }

    private async Task CreateCharacter(string characterID)
    {
        var view = await _characterAgentFactory.Create(characterID);
        // Setup starts from an empty dictionary, so the last entry is the room it has just
        // measured.
        var anchors = _movementAnchorsData.GetAt(_movementAnchorsData.Count - 1).Value;
        view.Transform.Position = new Vector3(GameRandom.Range(anchors.leftAnchor.X, anchors.rightAnchor.X), anchors.leftAnchor.Y, 0);
        var controller = new Character.Controller(view, anchors);
        _characterControllers.Add(controller);
        controller.SetRandomMode();
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
