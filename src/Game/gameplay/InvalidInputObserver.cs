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
        if (EventSystem.CurrentOf(_host) is { } events && (events.PressBeganOverUI || events.IsPointerOverUI(screen))) return false;
        if (_host.MainCamera is not { } camera) return false;
        var world = camera.ScreenToWorldPoint(screen) with { Z = 0f };
        if (!IsOverFoundOrNothing(world)) return false;
        _viewProvider.ShowInvalidGamefieldInputView(world);
        return true;
    }

    // An item still to find under the point takes the release (its found mark comes a frame later); other tap
    // areas belong to items found already, which the views ignore.
    private bool IsOverFoundOrNothing(Vector3 world)
    {
        Physics2D.OverlapPointAll(_host, new Vector2(world.X, world.Y), Hits);
        var result = true;
        foreach (var hit in Hits)
            if (hit.GameObject.GetComponentInParent<SquiggitView>() is not { IsFound: true }) { result = false; break; }
        Hits.Clear();
        return result;
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
