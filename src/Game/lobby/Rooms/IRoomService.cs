using Lobby.Collectables.Presenters;
using Skerrow.Collectables;
using Skerrow.Engine.DI;

namespace Lobby;

public interface IRoomService : IInitializable, IDisposable, Utils.IInitializeCallback<IRoomService>
{
    /// <summary>One per loaded room, in room-view order; null until loading has finished.</summary>
    List<RoomViewData>? Models { get; }
    List<RoomPresenter>? Rooms { get; }
}
