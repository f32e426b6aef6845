namespace GameFieldGenerator.DataManagement;

/// <summary>One level: every placed drawing, the items to find and the field's offsets. Its name is the level id.</summary>
public sealed class LevelData : Quorvex.Utils.DataProvider.ISetData<LevelData>
{
    /// <summary>The asset name (the level id); not part of the stored record.</summary>
    [Newtonsoft.Json.JsonIgnore] public string name = "";

    public List<SquiggitEntityData> EntityDatas = new();
    public List<FindableData> findableItems = new();
    public FieldOffset? fieldOffset;

    public void SetData(LevelData data)
    {
        EntityDatas = data.EntityDatas;
        findableItems = data.findableItems;
        fieldOffset = data.fieldOffset;
    }
}
