/*
 * Chooses the UI or world pointer by the target's transform type, places it, plays its appearance
 * and tells subscribers. Both pointers are created once in Initialize and reused. They are
 * children of the dim panels, and PointerOn does not activate a panel, so a pointer is seen only
 * while its panel is active.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Utils.Highlightables;

namespace Utils.Pointer;

public interface IPointerProvider
{
    IPointer? Pointer { get; }
    Observable<(IPointer? pointer, bool shown)> OnPointerChangeStatus { get; }
    IPointer PointerOn(Transform transform);
    void DisablePointer();
}

/// <summary>Shows the pointer of the right kind on a target; the pointers live under the dim panels.</summary>
public sealed class PointerProvider : IPointerProvider, IInitializable, IDisposable
{
    public const string UIPointerPath = "Prefabs/Pointers/Pointer_UI";
    public const string WorldPointerPath = "Prefabs/Pointers/Pointer_World";

    private readonly IBackgroundPanelProvider _backgroundPanelProvider;
    private readonly Subject<(IPointer?, bool)> _onPointerChangeStatus = new();
    private readonly DiContainer _container;
    private IPointer? _currentPointer;
    private PointerFactory _pointerFactory = null!;

    public PointerProvider(IBackgroundPanelProvider backgroundProvider, DiContainer container)
    {
        _backgroundPanelProvider = backgroundProvider;
        _container = container;
    }

    public IPointer? Pointer => _currentPointer;
    public Observable<(IPointer? pointer, bool shown)> OnPointerChangeStatus => _onPointerChangeStatus;

    public void Initialize()
    {
        // The highlight service must be initialized before this: until then its panel provider is
        // null and Resolve would throw.
        var panels = _backgroundPanelProvider.BackgroundPanelProvider;
        _pointerFactory = new PointerFactory(_container, panels.Resolve(true)!.Transform, panels.Resolve(false)!.Transform);
    }

    public IPointer PointerOn(Transform transform)
    {
        IPointer pointer;
        // The runtime type decides, so a RectTransform passed as a plain Transform still gets the
        // UI pointer.
        if (transform is RectTransform rt)
        {
            var ui = _pointerFactory.FindPointer<IUIPointer>()!;
            ui.SetPosition(rt);
            pointer = ui;
        }
        else
        {
            var world = _pointerFactory.FindPointer<IWorldPointer>()!;
            world.SetPosition(transform);
            pointer = world;
        }
        _currentPointer = pointer;
        // Placed before it appears, so the hand doesn't show at its previous target first.
        pointer.Appear();
        _onPointerChangeStatus.OnNext((pointer, true));
        return pointer;
    }

    public void DisablePointer()
    {
        _currentPointer?.Hide();
        // Sent before the field is cleared, so subscribers learn which pointer went away. With
        // none showing, they still receive a null pointer and false.
        _onPointerChangeStatus.OnNext((_currentPointer, false));
        _currentPointer = null;
    }

    public void Dispose() => _onPointerChangeStatus.Dispose();
}
