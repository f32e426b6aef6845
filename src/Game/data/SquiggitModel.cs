namespace Gameplay.Core;

/// <summary>One findable item: the placement id and the coloured sprite name.</summary>
public sealed class SquiggitModel
{
    public string ID = "";
    public string spriteID = "";

    public SquiggitModel() { }

    public SquiggitModel(string id, string spriteID)
    {
        ID = id;
        this.spriteID = spriteID;
    }
}
