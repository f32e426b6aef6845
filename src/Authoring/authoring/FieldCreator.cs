using System.Globalization;
using System.Numerics;
using GameFieldGenerator.DataManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Utils;

namespace GameFieldGenerator;

/// <summary>A drawing the generator can place: its name and, in the editor's window, the picture itself.</summary>
public sealed record GeneratorSprite(string name, Sprite? sprite = null);

/// <summary>The drawings of the generator by name, coloured and black-and-white, each filled from its folder.</summary>
public sealed class GeneratorSpriteLibrary
{
    public readonly Dictionary<string, GeneratorSprite> Colored = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GeneratorSprite> Black = new(StringComparer.Ordinal);

    public GeneratorSpriteLibrary(IEnumerable<GeneratorSprite> bwFolder, IEnumerable<GeneratorSprite> coloredFolder)
    {
        SpriteSetup(Black, bwFolder);
        SpriteSetup(Colored, coloredFolder);
    }

    /// <summary>Adds every drawing of a folder by its name; a later drawing of the same name replaces the earlier.</summary>
    public static void SpriteSetup(Dictionary<string, GeneratorSprite> dict, IEnumerable<GeneratorSprite> folder)
    {
        foreach (var s in folder) dict[s.name] = s;
    }
}

/// <summary>One findable drawing of the level and its tap circle's scale (twice the exported tap radius).</summary>
public sealed class Sprites
{
    /// <summary>The tap circle's scale on a fresh item: the game's default tap radius of 1.4, doubled.</summary>
    public const float DefaultCircleScale = 2.8f;
    public const float MinRadius = 1f, MaxRadius = 10f;

    public GeneratorSprite sprite;
    public ReactiveProperty<float> radius;

    public Sprites(GeneratorSprite sprite, float radius = DefaultCircleScale)
    {
        this.sprite = sprite;
        this.radius = new ReactiveProperty<float>(radius);
    }

    /// <summary>A new radius starting at <paramref name="start"/>; while the item lives, a change rescales its tap circle.</summary>
    public void Bind(SquiggitObject item, float start)
    {
        radius = new ReactiveProperty<float>(start);
        radius.Subscribe(item.SetCircleScale).RegisterTo(item.DestroyToken);
    }
}

/// <summary>The level's findable drawings, in the level's findable order.</summary>
public sealed class Collections : Component
{
    public List<Sprites> sprites = new();
}

/// <summary>
/// Builds a level field: findable drawings on the first spawn points, then a shuffled pick list of other drawings;
/// bodies settle between the walls; the field exports as one level record and loads back for editing. The
/// content pipeline runs it on a headless host, the field editor in a window.
/// </summary>
public sealed class FieldCreator : Component
{
    public const int MaxObjects = 300;

    // Links
    public Prefab squiggitObject = SquiggitObject.Template;
    public List<GeneratorSprite> sprites = new();
    public List<GeneratorSprite> fillers = new();
    /// <summary>Placed items in placement order, each under the position it was placed at.</summary>
    public List<(Vector2 placedAt, SquiggitObject item)> squiggitObjects = new();
    public List<SquiggitObject> squiggitObjectsNotMoved = new();
    public PointsGenerator pointsSpawn = null!;
    public Transform? targetPoint;
    public Collections collections = null!;
    public FieldColliders fieldColliders = null!;

    public int objectsAmount;
    public int squiggitsCount;
    public LevelData? levelForEditing;
    public GeneratorSpriteLibrary? _generatorSpriteLibrary;
    public bool _isShow;
    public RaycastService? _raycastService;
    public Vector2 from, to;
    public bool _isPhysicActive = true;
    public bool loadForEditing;

    /// <summary>
    /// A creator with its companions on a host: the spawn grid (or <paramref name="points"/>), the list of findables
    /// and the walls, each an object of its own under the creator, as the authoring scene holds them.
    /// </summary>
    public static FieldCreator Create(GameHost host, PointsGenerator? points = null, Transform? parent = null)
    {
        var go = new GameObject(host, nameof(FieldCreator), parent);
        var creator = go.AddComponent<FieldCreator>();
        creator.collections = new GameObject(host, nameof(Collections), go.Transform).AddComponent<Collections>();
        creator.fieldColliders = new GameObject(host, nameof(FieldColliders), go.Transform).AddComponent<FieldColliders>();
        creator.pointsSpawn = points ?? new GameObject(host, nameof(PointsSpawn), go.Transform).AddComponent<PointsSpawn>();
        return creator;
    }

    public bool ShowButtonEditing => levelForEditing != null;

    public int IndexEditingLevel
    {
        get
        {
            var name = levelForEditing?.name ?? "";
            var i = name.LastIndexOf('_');
            return i >= 0 && int.TryParse(name[(i + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
    }

    /// <summary>Runs whenever the inspector changes a value.</summary>
    public void OnValidate()
    {
        _isShow = objectsAmount < squiggitsCount;
        if (pointsSpawn is PointsSpawn grid) grid.GeneratePoints();
    }

    /// <summary>An inspector condition: true while the pick list is no longer than the field.</summary>
    public bool IsShow(bool value) => !_isShow;

    /// <summary>
    /// A new field. Refuses, changing nothing, when the drawings or spawn points cannot fill it: no candidates while
    /// item drawings are wanted, no filler while fillers are needed, fewer points than items.
    /// </summary>
    public void CreateNew()
    {
        pointsSpawn.GeneratePoints();
        var points = pointsSpawn.Points;
        var findables = collections.sprites;
        // Every findable is placed even when objectsAmount is smaller; the field then holds the findables alone.
        var placed = Math.Max(findables.Count, objectsAmount);
        if (points.Count < placed)
            throw new InvalidOperationException($"The spawn grid has {points.Count} points for {placed} items.");
        var findableNames = findables.Select(f => f.sprite.name).ToHashSet(StringComparer.Ordinal);
        var fillerNames = fillers.Select(f => f.name).ToHashSet(StringComparer.Ordinal);
        var candidates = sprites.Where(s => !findableNames.Contains(s.name.ToColoredID()) && !fillerNames.Contains(s.name)).ToList();
        var fillerCandidates = fillers.Where(f => !findableNames.Contains(f.name.ToColoredID())).ToList();
        var fillersNeeded = objectsAmount - squiggitsCount;
        if (squiggitsCount > 0 && candidates.Count == 0)
            throw new InvalidOperationException("No item drawings are left for the field once the findable drawings are taken out.");
        if (fillersNeeded > 0 && fillerCandidates.Count == 0)
            throw new InvalidOperationException($"The field needs {fillersNeeded} fillers but no filler drawing is left.");

        if (candidates.Count > 0 && candidates.Count < squiggitsCount)
            candidates = Enumerable.Repeat(candidates, squiggitsCount / candidates.Count + 1).SelectMany(c => c).ToList();
        candidates.ShuffleSeeded();
        var pick = candidates.Take(squiggitsCount).ToList();
        for (var i = 0; i < fillersNeeded; i++) pick.Add(fillerCandidates[GameRandom.Range(0, fillerCandidates.Count)]);
        pick.ShuffleSeeded();
        if (pick.Count < objectsAmount)
            throw new InvalidOperationException($"The pick list holds {pick.Count} drawings for {objectsAmount} items.");

        _isPhysicActive = true;
        loadForEditing = false;
        squiggitObjectsNotMoved.Clear();
        SquiggitObjectsClear();
        var origin = SpawnOrigin;
        for (var i = 0; i < findables.Count; i++)
        {
            var at = origin + points[i];
            var item = NewItem(new Vector3(at, 0), Vector3.Zero);
            item.SetData(findables[i].sprite, false).Forget("SquiggitObject.SetData");
            squiggitObjects.Add((at, item));
            findables[i].Bind(item, item.CircleScale);
            squiggitObjectsNotMoved.Add(item);
        }
        for (var i = findables.Count; i < objectsAmount; i++)
        {
            var at = origin + points[i];
            var item = NewItem(new Vector3(at, 0), Vector3.Zero);
            item.SetData(pick[i], false).Forget("SquiggitObject.SetData");
            squiggitObjects.Add((at, item));
            squiggitObjectsNotMoved.Add(item);
        }
    }

    private Vector2 SpawnOrigin
    {
        get
        {
            var p = pointsSpawn.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    // Placed before its body exists: a body made elsewhere and moved later would be found overlapping everything
    // made there, and a moving body would not follow its object.
    private SquiggitObject NewItem(Vector3 position, Vector3 eulerAngles, bool? physic = null)
    {
        SquiggitObject? item = null;
        Host.Templates.Instantiate(squiggitObject, Transform, go =>
        {
            item = go.GetComponent<SquiggitObject>()
                   ?? throw new InvalidOperationException($"The template {squiggitObject.Path} holds no {nameof(SquiggitObject)}.");
            item.Place(position, eulerAngles);
            if (physic is { } active) item.SetPhysic(active);
        });
        return item!;
    }

    /// <summary>
    /// Rebuilds the field from <see cref="levelForEditing"/>; a level that names a drawing the library lacks, or
    /// whose findables do not match its placed drawings, is refused before anything changes. An entity is a findable
    /// when a findable record carries its drawing's id (each record claims one entity). The findable items lead the
    /// field in findable order, as the export pairs findable i with entity i; the others follow in their stored order.
    /// </summary>
    public void LoadLevel()
    {
        var level = levelForEditing ?? throw new InvalidOperationException("No level is set for editing.");
        var library = _generatorSpriteLibrary ?? throw new InvalidOperationException("The sprite library is empty.");
        var open = level.findableItems.GroupBy(f => f.id, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => new Queue<FindableData>(g), StringComparer.Ordinal);
        var plan = new List<(SquiggitEntityData entity, GeneratorSprite sprite, FindableData? findable)>();
        foreach (var entity in level.EntityDatas)
        {
            FindableData? findable = null;
            if (open.TryGetValue(entity.id, out var records))
            {
                if (records.Count == 0)
                    throw new InvalidOperationException($"Level {level.name} places the findable drawing {entity.id} more often than it lists it to find.");
                findable = records.Dequeue();
            }
            var map = findable != null ? library.Colored : library.Black;
            if (!map.TryGetValue(entity.id, out var sprite))
                throw new InvalidOperationException($"Level {level.name} names the drawing {entity.id}, which the library does not hold.");
            plan.Add((entity, sprite, findable));
        }
        if (open.Values.SelectMany(q => q).FirstOrDefault() is { } unplaced)
            throw new InvalidOperationException($"Level {level.name}: findable {unplaced.id} ({unplaced.uniqID}) has no placed drawing.");

        loadForEditing = true;
        SquiggitObjectsClear();
        fieldColliders.SetData(level.fieldOffset ?? new FieldOffset());
        var placedFindables = new Dictionary<FindableData, (Vector2 at, SquiggitObject item)>(ReferenceEqualityComparer.Instance);
        var others = new List<(Vector2 at, SquiggitObject item)>();
        foreach (var (entity, sprite, findable) in plan)
        {
            // Static from the start: the bodies of a loaded level do not move until physics is switched on.
            var item = NewItem(entity.position, entity.rotation, physic: false);
            item.SetData(sprite);
            var placed = (new Vector2(entity.position.X, entity.position.Y), item);
            if (findable != null) placedFindables[findable] = placed;
            else others.Add(placed);
        }
        collections.sprites = new List<Sprites>();
        foreach (var findable in level.findableItems)
        {
            var placed = placedFindables[findable];
            squiggitObjects.Add(placed);
            var entry = new Sprites(placed.item.sprite);
            entry.Bind(placed.item, findable.inputRadius * 2);
            collections.sprites.Add(entry);
        }
        squiggitObjects.AddRange(others);
        SetPhysic(false);
    }

    public void SetPhysic(bool value)
    {
        _isPhysicActive = value;
        foreach (var (_, item) in squiggitObjects) item.SetPhysic(value);
    }

    public void PhysicSwitch() => SetPhysic(!_isPhysicActive);

    public void SquiggitObjectsClear()
    {
        foreach (var (_, item) in squiggitObjects)
            if (item.IsAlive) GameObject.Destroy(item.GameObject);
        squiggitObjects.Clear();
    }

    public void Clear()
    {
        squiggitObjectsNotMoved.Clear();
        foreach (var (_, item) in squiggitObjects) squiggitObjectsNotMoved.Add(item);
    }

    /// <summary>Fills <see cref="fillers"/> from the drawings that fill a scene but are never to be found.</summary>
    public void FillersSetup(IEnumerable<GeneratorSprite> drawings) => fillers = drawings.ToList();

    /// <summary>
    /// Writes the export as the level asset named by <paramref name="levelId"/> into <paramref name="folder"/>, in
    /// the form the game reads; returns the file's path. The id must be a plain file name, so it cannot lead the
    /// file out of the folder.
    /// </summary>
    public string Save(string folder, string levelId)
    {
        var path = LevelPath(folder, levelId);
        var level = GetLevelData();
        level.name = levelId;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Skerrow.Data.DataJson.WriteFile(path, level);
        return path;
    }

    /// <summary>Where the level asset of an id lives in a levels folder; an id that is not a plain name is refused.</summary>
    public static string LevelPath(string folder, string levelId)
    {
        if (levelId.Length == 0 || levelId.Length > 64 || !levelId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"The level id '{levelId}' is not a plain name (letters, digits, '_' and '-').");
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, levelId + ".json"));
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"The level id '{levelId}' leads outside {root}.");
        return path;
    }

    /// <summary>The export: findables with uniqIDs "0".., then every placed item in placement order.</summary>
    public LevelData GetLevelData()
    {
        var level = new LevelData();
        for (var i = 0; i < collections.sprites.Count; i++)
        {
            var entry = collections.sprites[i];
            level.findableItems.Add(new FindableData
            {
                id = entry.sprite.name,
                uniqID = i.ToString(CultureInfo.InvariantCulture),
                inputRadius = entry.radius.Value * 0.5f,
            });
        }
        level.fieldOffset = fieldColliders.GetData();
        for (var i = 0; i < squiggitObjects.Count; i++)
        {
            var item = squiggitObjects[i].item;
            var t = item.Transform;
            level.EntityDatas.Add(new SquiggitEntityData
            {
                id = item.Id,
                uniqID = i.ToString(CultureInfo.InvariantCulture),
                position = t.LocalPosition,
                rotation = Skerrow.Data.Angles.Normalize360(t.LocalEulerAngles),
                scale = t.LocalScale,
                isFiller = item.isFiller,
            });
        }
        return level;
    }
}
