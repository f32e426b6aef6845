using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Makes one shipped level with the field generator: Poisson-disc points spread over the whole field, a depth for
/// every drawing, and then each findable brought forward or moved until enough of it shows and no other findable sits
/// inside its tap circle. Entities, overlap and findables grow with the level index.
/// </summary>
public static class LevelFactory
{
    /// <summary>How far the field is drawn lowered: half its bottom wall.</summary>
    private static readonly float Drop = LevelRules.FieldDrop(new FieldColliders().GetData());

    /// <summary>
    /// Where item centres go: what a player sees at zoom 1 between the footer and the header, less about half a
    /// drawing; drawings that still reach under a bar are then moved in until they clear it.
    /// </summary>
    public static readonly RectF Field = RectF.FromMinMax(new Vector2(-3.7f, LevelRules.FooterTop + Drop + 0.45f), new Vector2(3.7f, LevelRules.HeaderBottom + Drop - 0.45f));

    public sealed record Options(int Entities, int Findables, int Seed, float FindableShare);

    /// <summary>
    /// A drawing the generator may place: its name (without colour mark), its black-and-white mask, and whether it may
    /// be a findable; the others fill the scene in black and white only.
    /// </summary>
    public sealed record Drawing(string Name, DrawingMask Mask, bool Findable = true);

    public static Options DefaultOptions(int index) =>
        new(ContentPlan.EntitiesOf(index), ContentPlan.FindablesOf(index), ContentPlan.Seed + index * 7919, ContentPlan.FindableShareOf(index));

    /// <summary>Tap radius: half the drawing's visible extent, so a tap on it finds it and one a drawing away does not.</summary>
    public static float TapRadius(DrawingMask mask) => MathF.Round(0.5f * mask.VisibleExtent, 3);

    public static LevelData Generate(string levelId, IReadOnlyList<Drawing> drawings, Options options)
    {
        GameRandom.Seed(options.Seed);
        var byName = drawings.ToDictionary(d => d.Name, StringComparer.Ordinal);
        var findable = Enumerable.Range(0, drawings.Count).Where(i => drawings[i].Findable).ToList();
        if (options.Findables > findable.Count)
            throw new ArgumentException($"{options.Findables} items to find, but only {findable.Count} of the drawings may be found.");
        var chosen = new List<int>();
        while (chosen.Count < options.Findables)
        {
            var pick = findable[GameRandom.Range(0, findable.Count)];
            if (!chosen.Contains(pick)) chosen.Add(pick);
        }
        // The one field generator, on a host of its own that never draws or steps.
        using var host = HeadlessHost.Create();
        var points = new GameObject(host, nameof(ScatterPoints)).AddComponent<ScatterPoints>();
        (points.count, points.region) = (options.Entities, Field);
        var creator = FieldCreator.Create(host, points);
        creator.objectsAmount = options.Entities;
        creator.squiggitsCount = options.Entities;
        creator.sprites = drawings.Select(d => new GeneratorSprite(d.Name + SquiggitIDExtensions.BlackMark)).ToList();
        foreach (var index in chosen)
            creator.collections.sprites.Add(new Sprites(new GeneratorSprite(drawings[index].Name + SquiggitIDExtensions.ColoredMark)));
        creator.CreateNew();
        // As a designer would after placing: each tap circle sized to its drawing.
        for (var i = 0; i < chosen.Count; i++) creator.collections.sprites[i].radius.Value = 2 * TapRadius(drawings[chosen[i]].Mask);

        var items = creator.squiggitObjects.Select(p => p.item).ToList();
        DrawingMask MaskOf(SquiggitObject item) => byName[BaseName(item.Id)].Mask;
        // Depths: a shuffled stack, far to near in (0.1, 1].
        var depth = Enumerable.Range(0, items.Count).Select(i => (i, key: GameRandom.Value)).OrderBy(t => t.key).Select(t => t.i).ToList();
        for (var rank = 0; rank < items.Count; rank++)
        {
            var item = items[depth[rank]];
            item.Transform.LocalPosition = item.Transform.LocalPosition with { Z = 1f - 0.9f * rank / items.Count };
            item.Transform.LocalEulerAngles = new Vector3(0, 0, GameRandom.Range(-30f, 30f));
        }
        var k = creator.collections.sprites.Count;
        float Radius(int i) => creator.collections.sprites[i].radius.Value * 0.5f;
        // Moving a drawing clear of a bar can cover or crowd a findable, and those fixes swap places: until all hold.
        KeepClearOfBars(items, MaskOf);
        for (var round = 0; ; round++)
        {
            SeparateFindables(items, k, Radius);
            Uncover(items, k, MaskOf, options.FindableShare, Radius);
            if (!KeepClearOfBars(items, MaskOf)) break;
            if (round == 20) throw new InvalidOperationException("Drawings could not be kept clear of the header and footer.");
        }

        var level = creator.GetLevelData();
        level.name = levelId;
        return level;
    }

    /// <summary>Moves every drawing that reaches under the footer or the header just clear of it; true if any moved.</summary>
    private static bool KeepClearOfBars(List<SquiggitObject> items, Func<SquiggitObject, DrawingMask> maskOf)
    {
        const float Clearance = 0.01f;
        var moved = false;
        foreach (var item in items)
        {
            var (below, above) = maskOf(item).VerticalReach(item.Transform.LocalEulerAngles.Z);
            var y = item.Transform.LocalPosition.Y;
            var lowest = LevelRules.FooterTop + Drop - below + Clearance;
            var highest = LevelRules.HeaderBottom + Drop - above - Clearance;
            var clear = Math.Clamp(y, lowest, Math.Max(lowest, highest));
            if (clear == y) continue;
            item.Transform.LocalPosition = item.Transform.LocalPosition with { Y = clear };
            moved = true;
        }
        return moved;
    }

    /// <summary>Moves findables that sit inside another findable's tap circle to the place of a plain drawing that is clear.</summary>
    private static void SeparateFindables(List<SquiggitObject> items, int k, Func<int, float> radius)
    {
        bool Clear(int f, Vector2 at)
        {
            for (var j = 0; j < k; j++)
            {
                if (j == f) continue;
                var d = Vector2.Distance(at, items[j].Position);
                if (d <= radius(f) || d <= radius(j)) return false;
            }
            return true;
        }
        for (var f = 0; f < k; f++)
        {
            if (Clear(f, items[f].Position)) continue;
            for (var attempt = 0; attempt < 400; attempt++)
            {
                var other = GameRandom.Range(k, items.Count);
                if (!Clear(f, items[other].Position)) continue;
                (items[f].Transform.LocalPosition, items[other].Transform.LocalPosition) = (items[other].Transform.LocalPosition with { Z = items[f].Transform.LocalPosition.Z }, items[f].Transform.LocalPosition with { Z = items[other].Transform.LocalPosition.Z });
                break;
            }
            if (!Clear(f, items[f].Position)) throw new InvalidOperationException("No clear place for a findable; the field is too crowded.");
        }
    }

    /// <summary>
    /// Brings every findable that shows too little one step forward per pass, in front of the next nearer drawing that
    /// overlaps it. A findable that would have to rise over another findable moves to a clear plain drawing's place
    /// instead, so two findables never leapfrog each other for ever.
    /// </summary>
    private static void Uncover(List<SquiggitObject> items, int k, Func<SquiggitObject, DrawingMask> maskOf, float share, Func<int, float> radius)
    {
        var reach = ItemArt.Size * 1.42f;
        for (var pass = 0; pass < 40 * items.Count; pass++)
        {
            var placed = items.Select(i => new FieldCoverage.Placed(i.Transform.LocalPosition, i.Transform.LocalEulerAngles.Z, maskOf(i))).ToList();
            var shares = FieldCoverage.VisibleShares(placed);
            var failing = Enumerable.Range(0, k).Where(f => shares[f] < share).ToList();
            if (failing.Count == 0) return;
            foreach (var f in failing)
            {
                var pos = items[f].Position;
                var z = items[f].Transform.LocalPosition.Z;
                var next = Enumerable.Range(0, items.Count)
                    .Where(i => i != f && items[i].Transform.LocalPosition.Z <= z && Vector2.Distance(items[i].Position, pos) < reach)
                    .OrderByDescending(i => items[i].Transform.LocalPosition.Z).ThenBy(i => i).FirstOrDefault(-1);
                if (next < 0) throw new InvalidOperationException("A findable in front of everything still does not show.");
                if (next < k) Relocate(items, k, f, radius);
                else items[f].Transform.LocalPosition = items[f].Transform.LocalPosition with { Z = items[next].Transform.LocalPosition.Z - 0.0005f };
            }
        }
        throw new InvalidOperationException("Findables could not be uncovered.");
    }

    /// <summary>Swaps a findable's place with a plain drawing whose place is clear of every other findable's tap circle.</summary>
    private static void Relocate(List<SquiggitObject> items, int k, int f, Func<int, float> radius)
    {
        for (var attempt = 0; attempt < 400; attempt++)
        {
            var other = GameRandom.Range(k, items.Count);
            var at = items[other].Position;
            if (Enumerable.Range(0, k).Any(j => j != f && (Vector2.Distance(at, items[j].Position) <= radius(f) || Vector2.Distance(at, items[j].Position) <= radius(j) || Vector2.Distance(at, items[j].Position) < ItemArt.Size))) continue;
            (items[f].Transform.LocalPosition, items[other].Transform.LocalPosition) = (items[other].Transform.LocalPosition, items[f].Transform.LocalPosition);
            return;
        }
        throw new InvalidOperationException("No clear place for a findable; the field is too crowded.");
    }

    public static string BaseName(string id) =>
        id.EndsWith(SquiggitIDExtensions.ColoredMark, StringComparison.Ordinal) ? id[..^SquiggitIDExtensions.ColoredMark.Length]
        : id.EndsWith(SquiggitIDExtensions.BlackMark, StringComparison.Ordinal) ? id[..^SquiggitIDExtensions.BlackMark.Length] : id;

    /// <summary>Spawn points from a Poisson-disc fill of the whole field, in random order, so findables land anywhere.</summary>
    public sealed class ScatterPoints : PointsGenerator
    {
        public int count;
        public RectF region;
        private List<Vector2> _points = new();

        public override List<Vector2> Points => _points;

        public override void GeneratePoints()
        {
            var size = new Vector2(region.Width, region.Height);
            // A fill tighter than an even share of the area, of which a random subset is kept: irregular gaps and
            // clusters, some overlap, and the whole field used. Shrunk until the fill holds enough points.
            var radius = MathF.Sqrt(region.Width * region.Height / count) * 0.6f;
            List<Vector2> fill;
            while ((fill = PoissonDiscSampling.GeneratePoints(radius, size, 30, int.MaxValue)).Count < count) radius *= 0.95f;
            fill.ShuffleSeeded();
            Transform.Position = new Vector3(region.X, region.Y, 0);
            _points = fill.Take(count).ToList();
        }
    }
}
