using System.Numerics;
using AssetFactories;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Skerrow.Providers;

namespace Gameplay;

/// <summary>
/// Watches every release in the gameplay scene and shows a cross where it found nothing: on the bare field, on an
/// item already found or not yet asked for. Pans, zooms and UI never get one.
/// </summary>
public sealed class InvalidInputObserver : IInitializable, IDisposable
{
    // Per thread: hosts of parallel tests step side by side.
    [ThreadStatic] private static List<Collider2D>? _hits;
    private static List<Collider2D> Hits => _hits ??= new();

    private readonly IInputSharedModel _inputSharedModel;
    private readonly IInvalidGamefieldInputViewProvider _viewProvider;
    private readonly GameHost _host;
    private readonly CompositeDisposable _compositeDisposable = new();

    public InvalidInputObserver(IInputSharedModel inputSharedModel, IInvalidGamefieldInputViewProvider viewProvider,
        IGameFieldView gameFieldView, ILevelDataProvider levelDataProvider, GameHost host)
    {
        _inputSharedModel = inputSharedModel;
        _viewProvider = viewProvider;
        _host = host;
    }

    public void Initialize() =>
        Observable.EveryUpdate(_host.Reactive.Frames).Subscribe(_ => Poll()).AddTo(_compositeDisposable);

    private void Poll()
    {
        var input = _host.Input;
        if (input.GetMouseButtonUp(MouseButton.Left)) OnAnyInputHandler(input.MousePosition);
        else if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended) OnAnyInputHandler(input.GetTouch(0).Position);
    }

    /// <summary>Decides for one release at a screen point; true when a cross was shown.</summary>
    public bool OnAnyInputHandler(Vector2 screen)
    {
        if (_inputSharedModel.IsMoving.CurrentValue || _inputSharedModel.IsScaling.CurrentValue) return false;
        // UI first: a tap that began or ends on a window, the footer or the header never marks the field under it,
        // even when its click has closed the window by the time the release is read here.
        if (IsOverUI() || IsPointerOverUIObject(screen)) return false;
        if (_host.MainCamera is not { } camera) return false;
        var world = camera.ScreenToWorldPoint(screen) with { Z = 0f };
        if (!IsOverColored(world) && IsOverValidFindable(world)) return false;
        CreateCross(world);
        return true;
    }

    // Only found items' tap areas under the point: the views ignore the tap.
    private bool IsOverColored(Vector3 world)
    {
        Physics2D.OverlapPointAll(_host, new Vector2(world.X, world.Y), Hits);
        var result = Hits.Count > 0;
        foreach (var hit in Hits)
            if (hit.GameObject.GetComponentInParent<SquiggitView>() is not { IsFound: true }) { result = false; break; }
        Hits.Clear();
        return result;
    }

    // Any tap area under the point: an item still to find takes the release (its found mark comes a frame later).
    private bool IsOverValidFindable(Vector3 world)
    {
        Physics2D.OverlapPointAll(_host, new Vector2(world.X, world.Y), Hits);
        var result = Hits.Count > 0;
        Hits.Clear();
        return result;
    }

    // A touch over UI now, or a press that began there.
    private bool IsOverUI()
    {
        if (EventSystem.CurrentOf(_host) is not { } events) return false;
        if (events.PressBeganOverUI) return true;
        var input = _host.Input;
        for (var i = 0; i < input.TouchCount; i++)
            if (events.IsPointerOverUI(input.GetTouch(i).Position)) return true;
        return false;
    }

    private bool IsPointerOverUIObject(Vector2 screen) => EventSystem.CurrentOf(_host) is { } events && events.IsPointerOverUI(screen);

    private void CreateCross(Vector3 world) => _viewProvider.ShowInvalidGamefieldInputView(world);

    public void Dispose() => _compositeDisposable.Dispose();
}
