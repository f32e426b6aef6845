using GameFieldGenerator.DataManagement;
using LevelData = GameFieldGenerator.DataManagement.LevelData;
using R3;

namespace Tutorial.ItemsShow;

/// <summary>One asked-for item and the drawings nearest to it that are still to be nudged, nearest first.</summary>
public sealed class SquiggitShowData
{
    public readonly SquiggitEntityData targetSquiggit;
    /// <summary>The other drawings of the level by distance to the target, nearest first.</summary>
    public readonly List<SquiggitEntityData> sortedByDistance;
    public readonly int count;

    public SquiggitShowData(LevelData level, string targetID, int count)
    {
        targetSquiggit = level.EntityDatas.First(e => string.Equals(e.uniqID, targetID, StringComparison.Ordinal));
        var target = targetSquiggit.position;
        // A stable sort: equal distances keep the level's order.
        sortedByDistance = level.EntityDatas.Where(e => !ReferenceEquals(e, targetSquiggit))
            .OrderBy(e => System.Numerics.Vector3.Distance(e.position, target)).ToList();
        // No more neighbours than the level has.
        this.count = Math.Clamp(count, 0, sortedByDistance.Count);
        NearestSquiggits = sortedByDistance.Take(this.count).Select(e => e.uniqID).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>Ids still to nudge before the target itself.</summary>
    public List<string> NearestSquiggits { get; }

    public string TargetSquiggitID => targetSquiggit.uniqID;
}
