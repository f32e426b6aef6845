using Lobby.Data;
using Skerrow.Engine.DI;

namespace Skerrow.Services;

/// <summary>Catalogue address of a sticker picture: form letter + "-id-" + id (c-id-24, d-id-24).</summary>
public sealed class CollectableAddress
{
    public CollectableAddress(string collectableID, ViewType viewType) =>
        Address = ViewTypeLetters.Letter(viewType) + "-id-" + collectableID;

    public string Address { get; }

    public sealed class Factory : PlaceholderFactory<string, ViewType, CollectableAddress> { }
}
