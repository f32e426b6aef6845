using R3;

namespace Skerrow.Data;

// Records: members are written in declaration order. The reader's constructors give every reactive member a
// value, so a record stored without one still works (it reads as the default).

/// <summary>One sticker the player owns.</summary>
public sealed class CollectableModel
{
    public CollectableModel() { }

    public CollectableModel(string id, bool collected, bool placed, bool isDefault)
    {
        ID = id;
        IsCollected = new ReactiveProperty<bool>(collected);
        IsPlaced = new ReactiveProperty<bool>(placed);
        IsDefault = isDefault;
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsCollected { get; private set; } = new();
    public ReactiveProperty<bool> IsPlaced { get; private set; } = new();
    /// <summary>The sticker given on a first start.</summary>
    public bool IsDefault { get; private set; }
}
