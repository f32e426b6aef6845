using Skerrow.Engine;

namespace Lobby.Providers;

public interface IRoomViewsProvider
{
    IReadOnlyList<Skerrow.Collectables.RoomView> Views { get; }
}

/// <summary>The lobby's room views in the order everything about rooms is built.</summary>
public sealed class RoomViewsProvider : Component, IRoomViewsProvider
{
    public List<Skerrow.Collectables.RoomView> views = new();

    public IReadOnlyList<Skerrow.Collectables.RoomView> Views => views;
}
