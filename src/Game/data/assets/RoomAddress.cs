using Lobby.Data;
using Skerrow.Engine.DI;

namespace Skerrow.Services;

/// <summary>Catalogue address of a room picture: "r" + id + "-" + form letter (r6-c, r6-d).</summary>
public sealed class RoomAddress
{
    public RoomAddress(string roomID, ViewType viewType) => Adress = "r" + roomID + "-" + ViewTypeLetters.Letter(viewType);

    public string Adress { get; }

    public sealed class Factory : PlaceholderFactory<string, ViewType, RoomAddress> { }
}
