/*
 * Binds one slot's view model to its view. Initialize subscribes to visibility, placement and
 * clicks; a placed value of true runs DoSwap, which fades a dissolve material and then assigns the
 * coloured sprite. A tap only writes the shared ClickedID, and placement comes back later through
 * IsPlaced. Dispose ends the tween and the subscriptions but leaves the view itself alone.
 */
using Lobby.Data;
using R3;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Utils.Common;

namespace Lobby.Collectables.Presenters;

/// <summary>Shows one sticker slot: hidden in locked rooms, desaturated until placed, colouring in once placed.</summary>
public sealed class CollectablePresenter : IDisposable
{
    public const float SwapDuration = 0.5f;

    /// <summary>Attaches a debug component to each slot view that can flip its flags. Off in the game.</summary>
    public static readonly bool ADD_MANUAL_MODE = false;

    private readonly CompositeDisposable _disposable = new();
    private IClickableCollectable? _clickableCollectable;
    private readonly CollectableView _view;
    private Tween? _swap;

    public CollectablePresenter(CollectableView view, CollectableViewModel viewModel)
    {
        _view = view;
        ViewModel = viewModel;
        if (ADD_MANUAL_MODE) view.GameObject.AddComponent<CollectablePresenterManual>().ViewModel = viewModel;
    }

    public CollectableViewModel ViewModel { get; }
    public CollectableView View => _view;
    public IReorderable Reorderable => _view;

    public CollectablePresenter Initialize(IClickableCollectable clickableCollectable)
    {
        _clickableCollectable = clickableCollectable;
        ViewModel.IsVisible.Subscribe(visible => _view.GameObject.SetActive(visible)).AddTo(_disposable);
        // A reactive property delivers its current value on subscribing, so a slot that is already
        // placed plays its colouring as soon as Initialize runs.
        ViewModel.IsPlaced.Subscribe(placed =>
        {
            _view.SetSprite(ViewModel.Sprites[(int)ViewType.Desaturated]);
            if (placed) DoSwap();
        }).AddTo(_disposable);
        _view.OnClickAsObservable.Subscribe(_ =>
        {
            // If this id equals the selected one, CollectableSharedModel raises its match inside
            // this assignment, so the match subscribers have run before the log line.
            _clickableCollectable.ClickedID.Value = ViewModel.ID;
            Log.Info("Clicked on collectable with ID: " + ViewModel.ID);
        }).AddTo(_disposable);
        return this;
    }

    /// <summary>Colours the slot in: the desaturated picture dissolves into the coloured one over half a second.</summary>
    public void DoSwap()
    {
        var shader = _view.Host.Rendering.Shaders.Find(StickerDissolveShader.Name)
            ?? throw new InvalidOperationException($"The shader \"{StickerDissolveShader.Name}\" is not registered.");
        // Each swap gets its own material because _Fade lives on it; with a shared one, slots
        // would colour in together.
        var material = new Material(shader);
        material.SetTexture("_MainTex", ViewModel.Sprites[(int)ViewType.Desaturated].Texture);
        material.SetTexture("_ColorTexture", ViewModel.Sprites[(int)ViewType.Colored].Texture);
        _view.SetMaterial(material);
        _swap?.Kill();
        _swap = material.FloatTo("_Fade", 1f, SwapDuration).OnComplete(() =>
        {
            _swap = null;
            // The view can be destroyed during the half second the fade takes.
            if (_view.IsAlive) _view.SetSprite(ViewModel.Sprites[(int)ViewType.Colored]);
        });
    }

    public void UseViewModel(CollectableViewModelEditor viewModelEditor) => _view.UseDump(viewModelEditor);

    public void Dispose()
    {
        _swap?.Kill();
        _disposable.Dispose();
    }
}
