using System.Globalization;

namespace Windows.Models;

/// <summary>What the finish window shows: the level just completed and the sticker's progress after and before it.</summary>
public sealed class WindowFinishModel
{
    public WindowFinishModel(string completedID, string collectableID, float nowProgress, float wasProgress)
    {
        CompletedLevelID = completedID;
        CollectableID = collectableID;
        CollectableProgress = (nowProgress, wasProgress);
    }

    /// <summary>Every sticker is already earned: the window shows no card and leads to the next level.</summary>
    public static WindowFinishModel NoCollectableLeft(string completedID) => new(completedID, "", 1f, 1f);

    public string CompletedLevelID { get; }
    public string CollectableID { get; }
    /// <summary>Fractions of the sticker's points; now may pass 1.</summary>
    public (float now, float was) CollectableProgress { get; }
    public bool HasCollectable => CollectableID.Length > 0;
    public bool IsCollectableComplete => CollectableProgress.now >= 1f;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "CompletedLevelID: {0}, CollectableID: {1}, CollectableProgress: ({2}, {3})",
        CompletedLevelID, CollectableID, CollectableProgress.now, CollectableProgress.was);
}
