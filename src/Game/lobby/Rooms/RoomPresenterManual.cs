using Skerrow.Collectables;

namespace Lobby.Collectables.Presenters;

/// <summary>Debug aid on a room view: flips the room's lock.</summary>
public sealed class RoomPresenterManual : Skerrow.Engine.Component
{
    public RoomViewData? Data { get; set; }

    public void __ChangeLock()
    {
        if (Data != null) Data.Locked.Value = !Data.Locked.Value;
    }
}
