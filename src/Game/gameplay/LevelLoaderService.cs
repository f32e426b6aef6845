/*
 * Creates the views of the current level's drawings. Initialize loads the level data and the view
 * template; CreateView then instantiates one view per entity under a parent, gives it sprite and
 * data, and registers it in the list and the id lookup. IsViewSetup is set last, which lets
 * LevelCompleteConditionService colour restored finds on complete views. Initialize must run
 * before CreateView, which otherwise throws when it reads CurrentLevelData.
 */
using AssetFactories;
using GameFieldGenerator.DataManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Utils;

namespace Gameplay;

/// <summary>Builds one item view per placed drawing of the current level and serves them by placement id.</summary>
public sealed class LevelLoaderService : ILevelLoader, IGameFieldView, ICurrentLevelData, IInitializable, IDisposable
{
    private readonly DiContainer _container;
    private readonly ISquiggitSpritesFactory _squiggitSpritesFactory;
    private readonly ILevelDataFactory _levelDataFactory;
    private readonly List<SquiggitView> _views = new();
    private readonly Dictionary<string, SquiggitView> _byId = new(StringComparer.Ordinal);
    private readonly ReactiveProperty<bool> _isViewSetup = new(false);
    private LevelData? _level;
    private Prefab? _template;

    public LevelLoaderService(DiContainer container, ISquiggitSpritesFactory squiggitSpritesFactory, ILevelDataFactory levelDataFactory)
    {
        _container = container;
        _squiggitSpritesFactory = squiggitSpritesFactory;
        _levelDataFactory = levelDataFactory;
    }

    public string LevelName => _level?.name ?? "";
    public LevelData CurrentLevelData => _level ?? throw new InvalidOperationException("No level is loaded.");
    public IReadOnlyList<SquiggitView> SquiggitViews => _views;
    public ReadOnlyReactiveProperty<bool> IsViewSetup => _isViewSetup;

    public SquiggitView? GetView(string uniqID) => _byId.GetValueOrDefault(uniqID);

    public void Initialize()
    {
        _level = _levelDataFactory.Create();
        // A missing template stops the start here, before any view is built.
        _template = _container.Host.Templates.Load(SquiggitView.TemplatePath)
                    ?? throw new InvalidOperationException($"No template at '{SquiggitView.TemplatePath}'.");
    }

    public void CreateView(Transform parent)
    {
        // On a repeated call the earlier views go first, so the list and the lookup hold only the
        // new ones.
        foreach (var v in _views) GameObject.Destroy(v.GameObject);
        _views.Clear();
        _byId.Clear();
        var level = CurrentLevelData;
        foreach (var entity in level.EntityDatas)
        {
            // Stays null for a drawing that is not among the findables; its input radius then
            // becomes 0.
            FindableData? findable = null;
            foreach (var f in level.findableItems)
                if (string.Equals(f.uniqID, entity.uniqID, StringComparison.Ordinal)) { findable = f; break; }
            var spriteName = entity.id.ToBlackID();
            var view = _container.InstantiatePrefab(_template!, parent).GetComponent<SquiggitView>()!;
            // Only the alpha changes, so the drawing keeps its tint but is invisible until
            // something raises the alpha again.
            view.spriteRenderer.Color = view.spriteRenderer.Color.WithAlpha(0f);
            view.spriteRenderer.Sprite = _squiggitSpritesFactory.Create(spriteName);
            // A copy, because its id is the converted sprite name; writing that into the entity
            // would change the level data that other services read.
            var copy = new SquiggitEntityData
            {
                id = spriteName, uniqID = entity.uniqID, isFiller = entity.isFiller,
                position = entity.position, rotation = entity.rotation, scale = entity.scale,
            };
            view.SetData(copy, findable?.inputRadius ?? 0f);
            _views.Add(view);
            // If a placement id repeats, the lookup keeps the first view while _views holds both;
            // Add would throw.
            _byId.TryAdd(entity.uniqID, view);
        }
        // Only a change of value is sent, so subscribers hear of the first build and not of a
        // rebuild.
        _isViewSetup.Value = true;
    }

    public void Dispose() => _isViewSetup.Dispose();
}
