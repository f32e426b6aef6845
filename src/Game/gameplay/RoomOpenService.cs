/*
 * Matches config rows to stored rooms by ID and marks rooms opened as levels are completed.
 * Initialize subscribes OnLevelComplete to the level records, and each signal reruns the pass over
 * all rows. The pass keeps no progress of its own, so repeating it leaves opened rooms opened.
 * Dispose ends the subscription.
 */
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.DI;

namespace Gameplay;

/// <summary>Opens every stored room whose level threshold the completed levels have reached, at each change of the level records.</summary>
public sealed class RoomOpenService : IInitializable, IDisposable
{
    private readonly ISheetDataProvider<RoomsConfigData> _roomsConfig;
    private readonly IUserDataProvider<RoomModel> _rooms;
    private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levels;
    private readonly CompositeDisposable _compositeDisposable = new();

    public RoomOpenService(ISheetDataProvider<RoomsConfigData> roomsConfig, IUserDataProvider<RoomModel> rooms,
        IUserDataProvider<Skerrow.Data.LevelModel> levels)
    {
        _roomsConfig = roomsConfig;
        _rooms = rooms;
        _levels = levels;
    }

    public void Initialize() => _levels.OnDataChanged.Subscribe(_ => OnLevelComplete()).AddTo(_compositeDisposable);

    public void OnLevelComplete()
    {
        var completed = _levels.GetCompletedLevelAmount();
        foreach (var row in _roomsConfig.Data)
        {
            // The threshold is inclusive: with 3 levels completed, a row of 3 opens its room and a
            // row of 4 is skipped.
            if (row.openAfterLevel > completed) continue;
            foreach (var room in _rooms.Data)
            {
                // Only the first stored room with exactly this ID is opened; a row without a match
                // changes nothing.
                if (!string.Equals(room.ID, row.roomID, StringComparison.Ordinal)) continue;
                room.State.Value = RoomState.Opened;
                break;
            }
        }
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
