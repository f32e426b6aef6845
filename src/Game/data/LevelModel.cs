/*
 * Pairs a level id with an observable completion flag that starts false.
 */
using R3;

namespace Skerrow.Data;

/// <summary>One completion of a level.</summary>
public sealed class LevelModel
{
    public LevelModel() { }

    public LevelModel(string id)
    {
        ID = id;
        // Differs even between records of the same level id.
        GUID = Guid.NewGuid().ToString("D");
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsComplete { get; private set; } = new();
    public string? GUID { get; private set; }
}
