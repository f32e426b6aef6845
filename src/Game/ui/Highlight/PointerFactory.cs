using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Utils.Pointer;

/// <summary>The scene's two pointers: the UI one under the UI dim panel, the world one under the world panel.</summary>
public sealed class PointerFactory
{
    private readonly List<IPointer> _pointers;

    public PointerFactory(DiContainer container, Transform uiContainer, Transform worldContainer)
    {
        var ui = container.InstantiatePrefab(PointerProvider.UIPointerPath, uiContainer).GetComponent<IPointer>()!;
        var world = container.InstantiatePrefab(PointerProvider.WorldPointerPath, worldContainer).GetComponent<IPointer>()!;
        _pointers = [ui, world];
    }

    public T? FindPointer<T>() where T : class, IPointer
    {
        foreach (var p in _pointers)
            if (p is T match) return match;
        return null;
    }
}
