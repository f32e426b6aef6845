using Analytics;
using GlobalStateMachine;
using GlobalStateMachine.States;
using Lobby.Data;
using Quorvex.Utils.EventBus;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services;
using Utils.UI;
using Windows.Models;

namespace Windows;

/// <summary>Runs one opening of the finish window: the bar from was to now, the sticker swap at full, the next button.</summary>
public sealed class WindowFinishPresenter : IOnProgressChangeEvent
{
    public const float ProgressDuration = 1.9f;
    public const float SwapDuration = 0.6f;

    private readonly WindowFinish _view;
    private readonly IGlobalStateMachine _globalStateMachine;
    private readonly CollectableAddress.Factory _collectableAddressFactory;
    private readonly IAssetSpriteProvider _assetSpriteProvider;
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly ILoadingOverlayProvider _loadingOverlayProvider;
    private readonly ILoadingOverlayHandlerProvider _loadingOverlayHandlerProvider;
    private readonly FirebaseAnalyticsService _firebaseAnalyticsService;
    private CancellationTokenSource? _cancellationTokenSource;
    // The sticker picture the card holds from the swap until the card is cleared.
    private string? _heldAddress;

    public WindowFinishPresenter(WindowFinish view, IGlobalStateMachine globalStateMachine, IAssetSpriteProvider assetSpriteProvider,
        CollectableAddress.Factory collectableAddressFactory, ILoadingOverlayProvider loadingOverlayProvider,
        ILoadingOverlayHandlerProvider loadingOverlayHandlerProvider, FirebaseAnalyticsService firebaseAnalyticsService)
    {
        _view = view;
        _globalStateMachine = globalStateMachine;
        _assetSpriteProvider = assetSpriteProvider;
        _collectableAddressFactory = collectableAddressFactory;
        _loadingOverlayProvider = loadingOverlayProvider;
        _loadingOverlayHandlerProvider = loadingOverlayHandlerProvider;
        _firebaseAnalyticsService = firebaseAnalyticsService;
    }

    public void SetModel(WindowFinishModel model)
    {
        _compositeDisposable.Clear();
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource = new CancellationTokenSource();
        var token = _cancellationTokenSource.Token;
        Log.Info(model.ToString());
        _view.CollectableView.DoProgressInstant(model.CollectableProgress.was);
        _view.OnNextButtonClicked.Subscribe(_ => OnNextButtonHandler(model)).AddTo(_compositeDisposable);
        _view.onOpened.Subscribe(_ =>
        {
            this.SendEvent<IOnProgressChangeEvent>(_view.Host.Messages);
            AnimateAsync(model, token).Forget("Finish window progress");
        }).AddTo(_compositeDisposable);
    }

    public void Clear()
    {
        _view.CollectableView.Clear();
        _compositeDisposable.Clear();
        ReleaseSticker();
    }

    /// <summary>Gives back the sticker picture the card got from the swap, if it holds one.</summary>
    public void ReleaseSticker()
    {
        if (_heldAddress == null) return;
        _assetSpriteProvider.ReleaseSprite(_heldAddress);
        _heldAddress = null;
    }

    private async Task AnimateAsync(WindowFinishModel model, CancellationToken token)
    {
        if (!model.HasCollectable) return;
        await _view.CollectableView.DoProgressAsync(model.CollectableProgress.now, float.NaN, ProgressDuration, token);
        if (!model.IsCollectableComplete) return;
        // A window closed before its bar ended still reports the sticker, but has no card to turn.
        if (_view.GameObject.ActiveSelf) DoSwapCollectable(model, token).Forget("Sticker swap");
        _firebaseAnalyticsService.SendEvent_STICKER_COLLECT(model.CollectableID);
    }

    public async Task DoSwapCollectable(WindowFinishModel model, CancellationToken token)
    {
        var address = _collectableAddressFactory.Create(model.CollectableID, ViewType.Colored).Address;
        _heldAddress = address;
        var sprite = await _assetSpriteProvider.GetSpriteAsync(address);
        // Cleared while it loaded: the picture was given back and is not shown.
        if (token.IsCancellationRequested) return;
        await _view.CollectableView.DoSwapCollectable(sprite, SwapDuration, token);
    }

    public void OnNextButtonHandler(WindowFinishModel model)
    {
        // With every sticker earned there is nothing to place in the lobby: play on.
        if (model.HasCollectable && model.IsCollectableComplete) GoToLobby();
        else GoToGameplay();
    }

    public void GoToLobby()
    {
        _view.Close();
        _loadingOverlayProvider.DoWithLoadingAsync(() => _globalStateMachine.SetState<OnLobbyState>(), _loadingOverlayHandlerProvider)
            .Forget("Finish window to the lobby");
    }

    public void GoToGameplay()
    {
        _view.Close();
        _loadingOverlayProvider.DoWithLoadingAsync(() => _globalStateMachine.SetState<OnGameplayState>(), _loadingOverlayHandlerProvider)
            .Forget("Finish window to the next level");
    }
}
