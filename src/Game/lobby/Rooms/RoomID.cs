namespace Lobby.Data;

/// <summary>A room view's id, "1" to "23": the stored room record's and the rooms sheet's id.</summary>
[Serializable]
public sealed class RoomID
{
    public string id = "";

    public RoomID() { }
    public RoomID(string id) => this.id = id;

    public string Value => id;

    /// <summary>The ids offered where rooms are set up.</summary>
    public static List<string> PossibleIDs => Enumerable.Range(1, 23).Select(i => i.ToString()).ToList();
}
