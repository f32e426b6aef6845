namespace Skerrow.Collectables;

/// <summary>A room layout file ("r" + room id): the layout's own name and the room's sticker slots in order.</summary>
public sealed class RoomViewModel
{
    public string ID = "";
    public List<CollectableViewModelEditor> collectables = new();
}
