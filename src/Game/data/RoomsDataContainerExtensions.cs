namespace Skerrow.Data.Containers;

public static class RoomsDataContainerExtensions
{
    /// <summary>The room's record; a locked, not ready one is appended when there is none.</summary>
    public static RoomModel GetModel(this IUserDataProvider<RoomModel> provider, string roomID)
    {
        foreach (var r in provider.Data)
            if (string.Equals(r.ID, roomID, StringComparison.Ordinal)) return r;
        var created = new RoomModel(roomID, RoomState.Locked, false);
        provider.Data.Add(created);
        return created;
    }

    public static RoomState GetRoomState(this IUserDataProvider<RoomModel> provider, string roomID) =>
        provider.GetModel(roomID).State.Value;
}
