namespace Skerrow.Collectables;

public static class CollectableViewExtensions
{
    /// <summary>The layout entry of a sticker view; its id is the last non-empty "-" part of the drawing's name.</summary>
    public static CollectableViewModelEditor GetDump(this IDumpableCollectable view)
    {
        var name = view.MainSpriteRenderer.Sprite?.Name ?? throw new InvalidOperationException("The sticker view shows no drawing.");
        var id = name.Split('-', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
            ?? throw new InvalidOperationException($"The drawing name \"{name}\" holds no sticker id.");
        var t = view.Transform;
        var e = t.LocalEulerAngles;
        return new CollectableViewModelEditor
        {
            ID = id,
            Position = t.LocalPosition,
            Rotation = Skerrow.Data.Angles.Normalize360(e),
            Scale = t.LocalScale,
            OrderInLayer = view.MainSpriteRenderer.SortingOrder,
        };
    }

    /// <summary>Applies a layout entry to a sticker view.</summary>
    public static void UseDump(this IDumpableCollectable view, CollectableViewModelEditor dump, object? viewModel = null)
    {
        var t = view.Transform;
        t.LocalPosition = dump.Position;
        t.LocalScale = dump.Scale;
        view.MainSpriteRenderer.SortingOrder = dump.OrderInLayer;
        t.LocalEulerAngles = dump.Rotation;
    }
}
