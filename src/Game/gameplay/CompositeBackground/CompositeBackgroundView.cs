using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.CompositeBackground;

/// <summary>Authoring tool: builds the background out of its model's tiles as child sprite renderers.</summary>
public sealed class CompositeBackgroundView : Component
{
    public const string CreateButtonLabel = "Create Background (EDITOR ONLY)";

    public CompositeBackgroundModel model = new();

    /// <summary>Adds one child "SpriteRenderer(c:r)" per tile, drawn behind the default order.</summary>
    public List<SpriteRenderer> Create()
    {
        var (columns, rows) = model.gridSize;
        var sizes = new Vector2[model.sprites.Length];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = model.sprites[i].Size;
        var created = new List<SpriteRenderer>();
        foreach (var p in CompositeBackgroundPresenter.Place(columns, rows, sizes, Transform.Position))
        {
            var child = new GameObject(Host, p.Name, Transform);
            var renderer = child.AddComponent<SpriteRenderer>();
            renderer.Sprite = model.sprites[p.SpriteIndex];
            renderer.SortingOrder = CompositeBackgroundPresenter.SortingOrder;
            child.Transform.Position = p.Position;
            created.Add(renderer);
        }
        return created;
    }
}
