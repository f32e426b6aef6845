using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Engine;
using Utils;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Makes one shipped level with the field generator: the findables and the field size grow with the level index,
/// bodies settle briefly, then the placements are mixed (as a designer would drag them) so the findables are not
/// all in the top rows.
/// </summary>
public static class LevelFactory
{
    public const float FieldWidth = 7.6f;
    public const float FieldHeight = 13.8f;

    public sealed record Options(int Entities, int Findables, int Seed, bool Settle = true, bool Scatter = true);

    public static Options DefaultOptions(int index) => new(ContentPlan.EntitiesOf(index), ContentPlan.FindablesOf(index), ContentPlan.Seed + index * 7919);

    public static LevelData Generate(string levelId, IReadOnlyList<(string name, float radius)> items, Options options)
    {
        GameRandom.Seed(options.Seed);
        var cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(options.Entities * FieldWidth / FieldHeight)));
        var rows = (options.Entities + cols - 1) / cols;
        var stepX = FieldWidth / cols;
        var stepY = FieldHeight / rows;
        // Bodies a little smaller than the grid step so settling moves items without throwing them around.
        var bodyScale = MathF.Min(1f, 0.5f * MathF.Min(stepX, stepY) / items.Max(i => i.radius));

        var chosen = new HashSet<int>();
        while (chosen.Count < Math.Min(options.Findables, items.Count)) chosen.Add(GameRandom.Range(0, items.Count));
        var creator = new FieldCreator
        {
            objectsAmount = options.Entities,
            squiggitsCount = options.Entities,
            pointsSpawn = new PointsSpawn
            {
                regionSize = new Vector2(FieldWidth, FieldHeight - stepY),
                count = new Vector2(cols, rows),
                Position = new Vector2(-stepX / 2, 0),
            },
            sprites = items.Select(i => new GeneratorSprite(i.name + SquiggitIDExtensions.BlackMark, i.radius * bodyScale)).ToList(),
        };
        foreach (var index in chosen.OrderBy(i => GameRandom.Value))
            creator.collections.sprites.Add(new Sprites(new GeneratorSprite(items[index].name + SquiggitIDExtensions.ColoredMark, items[index].radius * bodyScale)));
        creator.CreateNew();

        foreach (var (_, item) in creator.squiggitObjects)
        {
            item.localPosition += new Vector3(GameRandom.Range(-0.15f, 0.15f) * stepX, GameRandom.Range(-0.15f, 0.15f) * stepY, 0);
            item.localEulerAngles = new Vector3(0, 0, GameRandom.Range(-35f, 35f));
        }
        if (options.Settle) creator.Settle(seconds: 1.0f, gravity: 0.8f, damping: 4f);
        if (options.Scatter) Scatter(creator);
        var level = creator.GetLevelData();
        level.name = levelId;
        return level;
    }

    /// <summary>Swaps placements between items at random; entity order and ids stay, only where each item lies changes.</summary>
    public static void Scatter(FieldCreator creator)
    {
        var items = creator.squiggitObjects.Select(p => p.item).ToList();
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = GameRandom.Range(0, i + 1);
            (items[i].localPosition, items[j].localPosition) = (items[j].localPosition, items[i].localPosition);
        }
    }
}
