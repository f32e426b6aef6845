namespace Skerrow.Collectables;

/// <summary>A room layout file ("r" + room id): the layout's own name and the room's sticker slots in order.</summary>
public sealed class RoomViewModel
{
    public string ID = "";
    /// <summary>None when the file leaves the member out: such a file is broken, not a room without stickers.</summary>
    public List<CollectableViewModelEditor>? collectables;
}
