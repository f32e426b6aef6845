using System.Numerics;
using GameFieldGenerator.DataManagement;
using nkast.Aether.Physics2D.Dynamics;
using Skerrow.Engine;
using Utils;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace GameFieldGenerator
{
    /// <summary>A drawing the generator can place: its name and the radius of the body that settles it.</summary>
    public sealed record GeneratorSprite(string name, float radius);

    /// <summary>The drawings of the generator by name, coloured and black-and-white.</summary>
    public sealed class GeneratorSpriteLibrary
    {
        public readonly Dictionary<string, GeneratorSprite> Colored = new(StringComparer.Ordinal);
        public readonly Dictionary<string, GeneratorSprite> Black = new(StringComparer.Ordinal);

        public GeneratorSpriteLibrary(IEnumerable<GeneratorSprite> coloredSprites, IEnumerable<GeneratorSprite> blackSprites)
        {
            foreach (var s in coloredSprites) Colored[s.name] = s;
            foreach (var s in blackSprites) Black[s.name] = s;
        }
    }

    /// <summary>One findable drawing of the level and its tap circle's scale (twice the exported tap radius).</summary>
    public sealed class Sprites
    {
        /// <summary>The tap circle's scale on a fresh item: the game's default tap radius of 1.4, doubled.</summary>
        public const float DefaultCircleScale = 2.8f;

        public GeneratorSprite sprite;
        private float _radius;
        private SquiggitObject? _circle;

        public Sprites(GeneratorSprite sprite, float radius = DefaultCircleScale)
        {
            this.sprite = sprite;
            _radius = radius;
        }

        /// <summary>Once bound to a placed item, a change rescales that item's tap circle.</summary>
        public float radius
        {
            get => _radius;
            set
            {
                _radius = value;
                if (_circle != null) _circle.circleScale = value;
            }
        }

        /// <summary>Follows <paramref name="item"/>'s tap circle, starting from <paramref name="start"/> or else the circle's current scale.</summary>
        public void Bind(SquiggitObject item, float? start = null)
        {
            _circle = item;
            radius = start ?? item.circleScale;
        }
    }

    public sealed class Collections
    {
        public List<Sprites> sprites = new();
    }

    /// <summary>The field's three walls, each moved inward by its offset.</summary>
    public sealed class FieldColliders
    {
        public const float DefaultOffset = 0.37f;
        public float leftOffset = DefaultOffset;
        public float rightOffset = DefaultOffset;
        public float bottomOffset = DefaultOffset;

        /// <summary>Wall positions before the offsets: x of the left and right walls, y of the bottom wall.</summary>
        public float leftWall = -4.5f, rightWall = 4.5f, bottomWall = -8f;

        public float Left => leftWall + leftOffset;
        public float Right => rightWall - rightOffset;
        public float Bottom => bottomWall + bottomOffset;

        public FieldOffset GetData() => new(leftOffset, rightOffset, bottomOffset);

        public void SetData(FieldOffset data)
        {
            bottomOffset = data.bottomOffset;
            rightOffset = data.rightOffset;
            leftOffset = data.leftOffset;
        }
    }

    /// <summary>One placed item of the field.</summary>
    public sealed class SquiggitObject
    {
        public GeneratorSprite sprite;
        public Vector3 localPosition;
        public Vector3 localEulerAngles;
        public Vector3 localScale = Vector3.One;
        public bool isFiller;
        public bool isDynamic = true;

        /// <summary>Scale of the tap circle of a findable item; bound to its <see cref="Sprites.radius"/>.</summary>
        public float circleScale = Sprites.DefaultCircleScale;

        public SquiggitObject(GeneratorSprite sprite) => this.sprite = sprite;

        public string Id => sprite.name;
        public Vector2 Position => new(localPosition.X, localPosition.Y);

        public void SetData(GeneratorSprite sprite, bool isFiller = false)
        {
            this.sprite = sprite;
            this.isFiller = isFiller;
        }

        public void SetPhysic(bool isActive) => isDynamic = isActive;
    }

    /// <summary>
    /// Builds a level field: findable drawings on the first spawn points, then a shuffled pick list of other drawings;
    /// bodies can settle between the walls; the field exports as one level record and loads back for editing.
    /// </summary>
    public sealed class FieldCreator
    {
        public List<GeneratorSprite> sprites = new();
        public List<GeneratorSprite> fillers = new();

        /// <summary>Placed items in placement order (each with the position it was placed at).</summary>
        public List<(Vector2 placedAt, SquiggitObject item)> squiggitObjects = new();
        public List<SquiggitObject> squiggitObjectsNotMoved = new();
        public PointsGenerator pointsSpawn = new PointsSpawn();
        public Collections collections = new();
        public FieldColliders fieldColliders = new();
        public int objectsAmount;
        public int squiggitsCount;
        public LevelData? levelForEditing;
        public GeneratorSpriteLibrary? _generatorSpriteLibrary;
        public bool _isPhysicActive = true;
        public bool loadForEditing;

        public bool ShowButtonEditing => levelForEditing != null;

        public int IndexEditingLevel
        {
            get
            {
                var name = levelForEditing?.name ?? "";
                var i = name.LastIndexOf('_');
                return i >= 0 && int.TryParse(name[(i + 1)..], out var n) ? n : 0;
            }
        }

        public void CreateNew()
        {
            _isPhysicActive = true;
            loadForEditing = false;
            squiggitObjectsNotMoved.Clear();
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
            {
                var repeats = squiggitsCount / candidates.Count + 1;
                candidates = Enumerable.Repeat(candidates, repeats).SelectMany(c => c).ToList();
            }
            candidates.ShuffleSeeded();
            var pick = candidates.Take(squiggitsCount).ToList();
            for (var i = 0; i < fillersNeeded; i++) pick.Add(fillerCandidates[GameRandom.Range(0, fillerCandidates.Count)]);
            pick.ShuffleSeeded();

            SquiggitObjectsClear();
            for (var i = 0; i < findables.Count; i++)
            {
                var item = Place(findables[i].sprite, pointsSpawn.Position + points[i]);
                findables[i].Bind(item);
                squiggitObjectsNotMoved.Add(item);
            }
            for (var i = findables.Count; i < objectsAmount; i++)
            {
                if (i >= pick.Count) throw new InvalidOperationException($"The pick list holds {pick.Count} drawings for {objectsAmount} items.");
                squiggitObjectsNotMoved.Add(Place(pick[i], pointsSpawn.Position + points[i]));
            }
        }

        private SquiggitObject Place(GeneratorSprite sprite, Vector2 at)
        {
            var item = new SquiggitObject(sprite) { localPosition = new Vector3(at, 0) };
            item.SetData(sprite);
            squiggitObjects.Add((at, item));
            return item;
        }

        /// <summary>
        /// Rebuilds the field from <see cref="levelForEditing"/>. Findables come from its <c>findableItems</c> (matched to
        /// entities by uniqID), so no stale entry of an earlier field survives. Their items lead the field in findable
        /// order, as the export pairs findable i with entity i; the other entities follow in their stored order.
        /// </summary>
        public void LoadLevel()
        {
            var level = levelForEditing ?? throw new InvalidOperationException("No level is set for editing.");
            var library = _generatorSpriteLibrary ?? throw new InvalidOperationException("The sprite library is empty.");
            loadForEditing = true;
            SquiggitObjectsClear();
            fieldColliders.SetData(level.fieldOffset ?? new FieldOffset());
            var findables = level.findableItems.GroupBy(f => f.uniqID, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
            var placedFindables = new Dictionary<string, (Vector2 at, SquiggitObject item)>(StringComparer.Ordinal);
            var others = new List<(Vector2 at, SquiggitObject item)>();
            foreach (var entity in level.EntityDatas)
            {
                var isFindable = findables.ContainsKey(entity.uniqID) && !placedFindables.ContainsKey(entity.uniqID);
                var map = isFindable ? library.Colored : library.Black;
                if (!map.TryGetValue(entity.id, out var sprite))
                    throw new InvalidOperationException($"Level {level.name} names the drawing {entity.id}, which the library does not hold.");
                var item = new SquiggitObject(sprite) { localPosition = entity.position, localEulerAngles = entity.rotation };
                item.SetData(sprite);
                var placed = (new Vector2(entity.position.X, entity.position.Y), item);
                if (isFindable) placedFindables[entity.uniqID] = placed;
                else others.Add(placed);
            }
            collections.sprites = new List<Sprites>();
            foreach (var findable in level.findableItems)
            {
                if (!ReferenceEquals(findables[findable.uniqID], findable))
                    throw new InvalidOperationException($"Level {level.name}: findable {findable.id} repeats the uniqID {findable.uniqID}.");
                if (!placedFindables.Remove(findable.uniqID, out var placed))
                    throw new InvalidOperationException($"Level {level.name}: findable {findable.id} ({findable.uniqID}) has no placed drawing.");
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

        public void SquiggitObjectsClear() => squiggitObjects.Clear();

        public void Clear()
        {
            squiggitObjectsNotMoved.Clear();
            foreach (var (_, item) in squiggitObjects) squiggitObjectsNotMoved.Add(item);
        }

        /// <summary>
        /// Lets the dynamic bodies fall and push apart between the walls for the given time, then takes their positions
        /// and rotations. Circles stand in for the drawings' outlines.
        /// </summary>
        public void Settle(float seconds, float gravity, float damping = 1.5f)
        {
            var world = new World(new AVector2(0, -gravity));
            var walls = world.CreateBody(AVector2.Zero, 0, BodyType.Static);
            float l = fieldColliders.Left, r = fieldColliders.Right, b = fieldColliders.Bottom, top = 1000f;
            walls.CreateEdge(new AVector2(l, b), new AVector2(r, b));
            walls.CreateEdge(new AVector2(l, b), new AVector2(l, top));
            walls.CreateEdge(new AVector2(r, b), new AVector2(r, top));
            var bodies = new List<(SquiggitObject item, Body body)>();
            foreach (var (_, item) in squiggitObjects)
            {
                var type = item.isDynamic ? BodyType.Dynamic : BodyType.Static;
                var body = world.CreateBody(new AVector2(item.localPosition.X, item.localPosition.Y), item.localEulerAngles.Z * MathF.PI / 180f, type);
                var fixture = body.CreateCircle(MathF.Max(0.05f, item.sprite.radius), 1f);
                fixture.Friction = 0.4f;
                fixture.Restitution = 0.05f;
                body.LinearDamping = damping;
                body.AngularDamping = damping;
                bodies.Add((item, body));
            }
            const float step = 1f / 60f;
            for (var t = 0f; t < seconds; t += step) world.Step(step);
            foreach (var (item, body) in bodies)
            {
                var x = Math.Clamp(body.Position.X, l, r);
                var y = MathF.Max(body.Position.Y, b);
                item.localPosition = new Vector3(x, y, 0);
                item.localEulerAngles = new Vector3(0, 0, body.Rotation * 180f / MathF.PI);
            }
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
                    uniqID = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    inputRadius = entry.radius * 0.5f,
                });
            }
            level.fieldOffset = fieldColliders.GetData();
            for (var i = 0; i < squiggitObjects.Count; i++)
            {
                var item = squiggitObjects[i].item;
                level.EntityDatas.Add(new SquiggitEntityData
                {
                    id = item.Id,
                    uniqID = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    position = item.localPosition,
                    rotation = Skerrow.Data.Angles.Normalize360(item.localEulerAngles),
                    scale = item.localScale,
                    isFiller = item.isFiller,
                });
            }
            return level;
        }
    }
}
