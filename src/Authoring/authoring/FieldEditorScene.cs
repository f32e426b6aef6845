using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using GameFieldGenerator.DataManagement;
using Utils;

namespace GameFieldGenerator;

/// <summary>What the field editor opens with: the drawings, the level and where it is saved.</summary>
public sealed record FieldEditorSetup(
    string LevelId,
    string SaveFolder,
    IReadOnlyList<GeneratorSprite> BlackDrawings,
    IReadOnlyList<GeneratorSprite> ColoredDrawings,
    IReadOnlyList<GeneratorSprite> Pool,
    IReadOnlyList<GeneratorSprite> Fillers,
    IReadOnlyList<GeneratorSprite> Findable,
    LevelData? Level = null);

/// <summary>
/// The authoring scene of the field generator: camera, walls, spawn grid, the creator and its side panel. Gizmos
/// draw as debug lines while switched on.
/// </summary>
public sealed class FieldEditorScene : Component
{
    public const string GizmoLayer = "Gizmos", UiLayer = "UI";
    public const int NewFieldItems = 60, NewLevelFindables = 5;
    /// <summary>Inner faces of the walls before their offsets: the 9-unit field, floored at the footer's top.</summary>
    public const float WallX = 4.5f;
    public static readonly float WallBottom = Skerrow.Authoring.Content.LevelRules.FooterTop;
    public const float WallHeight = 40f, WallThickness = 3f;
    public const float CameraSize = 9f;
    public const int SpawnColumns = 6;
    public const float SpawnStep = 1.15f;
    private static readonly Color WallColor = new(0.35f, 0.38f, 0.45f);

    public FieldCreator creator = null!;
    public FieldInspector inspector = null!;
    public DebugLines lines = null!;
    public bool drawGizmos;
    public string levelId = "";
    public string saveFolder = "";
    public List<GeneratorSprite> findablePool = new();

    /// <summary>Builds the scene on a host (a window, or the null backend in tests).</summary>
    public static FieldEditorScene Build(GameHost host, FieldEditorSetup setup)
    {
        host.Rendering.Layers.Define("Default", GizmoLayer, UiLayer);
        host.Rendering.ClearColor = Color.FromHex("#E9E4DA");
        var root = new GameObject(host, "FieldEditor");
        var scene = root.AddComponent<FieldEditorScene>();
        scene.levelId = setup.LevelId;
        scene.saveFolder = setup.SaveFolder;
        scene.findablePool = setup.Findable.ToList();

        var camera = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = host.Rendering.ClearColor;
        camera.GameObject.AddComponent<FieldEditorCamera>();
        EventSystem.FindOrCreate(host);

        var spawn = new GameObject(host, nameof(PointsSpawn)).AddComponent<PointsSpawn>();
        spawn.SetupView(spawn.GameObject.AddComponent<GeneratorView>());

        var creator = FieldCreator.Create(host, spawn);
        scene.creator = creator;
        creator.objectsAmount = NewFieldItems;
        creator.squiggitsCount = NewFieldItems;
        creator._generatorSpriteLibrary = new GeneratorSpriteLibrary(setup.BlackDrawings, setup.ColoredDrawings);
        creator.sprites = setup.Pool.ToList();
        creator.FillersSetup(setup.Fillers);
        var walls = creator.fieldColliders;
        // Thick, so that items pushed hard while the field sorts itself out cannot pass through.
        walls.leftCollider = Wall(host, "Left wall", new Vector2(-WallX, WallBottom), new Vector2(WallThickness, WallHeight), new Vector2(-WallThickness * 0.5f, WallHeight * 0.5f - WallThickness));
        walls.rightCollider = Wall(host, "Right wall", new Vector2(WallX, WallBottom), new Vector2(WallThickness, WallHeight), new Vector2(WallThickness * 0.5f, WallHeight * 0.5f - WallThickness));
        walls.bottomCollider = Wall(host, "Bottom wall", new Vector2(0, WallBottom), new Vector2(2 * (WallX + WallThickness), WallThickness), new Vector2(0, -WallThickness * 0.5f));
        walls.Wake();
        scene.FitSpawnGrid();
        if (setup.Level != null)
        {
            creator.levelForEditing = setup.Level;
        }
        else
        {
            var picks = scene.findablePool.ToList();
            picks.ShuffleSeeded();
            foreach (var drawing in picks.Take(NewLevelFindables)) creator.collections.sprites.Add(new Sprites(drawing));
        }

        var gizmos = new GameObject(host, nameof(DebugLines)).AddComponent<DebugLines>();
        gizmos.SortingLayerName = GizmoLayer;
        scene.lines = gizmos;
        scene.inspector = FieldInspector.Build(scene);
        // The field sits in the middle of what the panel leaves free.
        var upp = camera.UnitsPerPixel;
        camera.Transform.Position = new Vector3(FieldInspector.Width * 0.5f * upp, 0, -10);
        if (setup.Level != null) scene.inspector.Run(creator.LoadLevel, $"{setup.LevelId} is loaded for editing; physics is off.");
        return scene;
    }

    private static Transform Wall(GameHost host, string name, Vector2 innerFace, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(host, name);
        go.Transform.Position = new Vector3(innerFace, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        if (host.Backend is not Skerrow.Engine.Headless.NullBackend)
        {
            var look = new GameObject(host, "Look", go.Transform);
            look.Transform.LocalPosition = new Vector3(offset, 0);
            look.Transform.LocalScale = new Vector3(size, 1);
            var renderer = look.AddComponent<SpriteRenderer>();
            renderer.Sprite = Skerrow.Ui.UiArt.RoundedRect(host, new Vector2(200), 0, Color.White);
            renderer.Color = WallColor;
        }
        return go.Transform;
    }

    /// <summary>
    /// Gives the spawn grid a row of <see cref="SpawnColumns"/> points for every few items the field gets, rows
    /// <see cref="SpawnStep"/> apart from just above the floor upward, so every item has a point.
    /// </summary>
    public void FitSpawnGrid()
    {
        if (creator.pointsSpawn is not PointsSpawn grid) return;
        var items = Math.Max(1, Math.Max(creator.objectsAmount, creator.collections.sprites.Count));
        var rows = (items + SpawnColumns - 1) / SpawnColumns;
        grid.count = new Vector2(SpawnColumns, rows);
        grid.regionSize = new Vector2(SpawnColumns * SpawnStep, rows * SpawnStep);
        // Points run from one step right of the left edge, and from the top edge down to a step above the bottom.
        grid.Transform.Position = new Vector3(-SpawnStep * 0.5f, WallBottom + 0.9f + grid.regionSize.Y * 0.5f, 0);
        grid.GeneratePoints();
    }

    /// <summary>Writes the field as the level asset of this editor's level id into its save folder.</summary>
    public string Save() => creator.Save(saveFolder, levelId);

    public void AddFindable()
    {
        var taken = creator.collections.sprites.Select(s => s.sprite.name).ToHashSet(StringComparer.Ordinal);
        var next = findablePool.FirstOrDefault(d => !taken.Contains(d.name))
                   ?? throw new InvalidOperationException("Every drawing that can be found is on the list already.");
        creator.collections.sprites.Add(new Sprites(next));
    }

    public void RemoveFindable()
    {
        var list = creator.collections.sprites;
        if (list.Count == 0) throw new InvalidOperationException("The list of findables is empty.");
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>The findable entry's drawing steps through the drawings that can be found, skipping those listed.</summary>
    public void CycleFindable(int index, int step)
    {
        var list = creator.collections.sprites;
        if (findablePool.Count == 0) throw new InvalidOperationException("No drawing can be found.");
        var taken = list.Select(s => s.sprite.name).ToHashSet(StringComparer.Ordinal);
        var at = findablePool.FindIndex(d => d.name == list[index].sprite.name);
        for (var i = 1; i <= findablePool.Count; i++)
        {
            var candidate = findablePool[(((at + step * i) % findablePool.Count) + findablePool.Count) % findablePool.Count];
            if (taken.Contains(candidate.name)) continue;
            list[index].sprite = candidate;
            return;
        }
    }

    protected override void LateUpdate()
    {
        foreach (var (_, item) in creator.squiggitObjects)
            if (item.IsAlive) item.isDrawGizmos = drawGizmos;
        if (drawGizmos) creator.pointsSpawn.OnDrawGizmos(lines);
    }
}

/// <summary>The editor's view: the wheel zooms about the pointer, a drag that starts on empty space pans.</summary>
public sealed class FieldEditorCamera : Component
{
    public const float MinSize = 2f, MaxSize = 30f;
    private Camera _camera = null!;
    private bool _panning;
    private Vector2 _last;

    protected override void Awake() => _camera = GetComponent<Camera>()!;

    protected override void Update()
    {
        var input = Host.Input;
        var pointer = input.MousePosition;
        var events = EventSystem.CurrentOf(Host);
        if (input.WheelMove != 0 && events?.IsPointerOverUI(pointer) != true)
        {
            var before = _camera.ScreenToWorldPoint(pointer);
            _camera.OrthographicSize = Math.Clamp(_camera.OrthographicSize / MathF.Pow(Skerrow.Engine.Input.PinchFactorPerNotch, input.WheelMove), MinSize, MaxSize);
            var after = _camera.ScreenToWorldPoint(pointer);
            _camera.Transform.Position += new Vector3(before.X - after.X, before.Y - after.Y, 0);
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _panning = events?.Raycast(pointer) == null;
            _last = pointer;
        }
        if (!input.GetMouseButton(MouseButton.Left)) _panning = false;
        if (!_panning) return;
        var from = _camera.ScreenToWorldPoint(_last);
        var to = _camera.ScreenToWorldPoint(pointer);
        _last = pointer;
        _camera.Transform.Position -= new Vector3(to.X - from.X, to.Y - from.Y, 0);
    }
}
