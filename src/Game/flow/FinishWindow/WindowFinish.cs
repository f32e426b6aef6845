using Ads;
using Analytics;
using Quorvex.UiManager;
using GlobalStateMachine;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Services;
using UIManagement.UIWindows.Windows;
using Utils.UI;
using Windows.Components.FinishWindow;
using Windows.Models;

namespace Windows;

/// <summary>The level-finish window: the sticker card filling up and the button that leads on.</summary>
public sealed class WindowFinish : PayloadWindow<WindowFinishModel>
{
    public CollectableView collectableView = null!;
    public Button nextButton = null!;
    /// <summary>Shown in place of the card once every sticker is earned.</summary>
    public GameObject? allCollectedMessage;
    private WindowFinishPresenter? _windowFinishPresenter;
    private IGlobalStateMachine _globalStateMachine = null!;
    private IAssetSpriteProvider _assetSpriteProvider = null!;
    private CollectableAddress.Factory _collectableAddressFactory = null!;
    private IUserDataProvider<CollectableModel> _collectableDataProvider = null!;
    private IGlobalAdService _globalAdService = null!;
    private ILoadingOverlayProvider _loadingOverlayProvider = null!;
    private ILoadingOverlayHandlerProvider _loadingOverlayHandlerProvider = null!;
    private FirebaseAnalyticsService _firebaseAnalyticsService = null!;

    public CollectableView CollectableView => collectableView;
    public Observable<Unit> OnNextButtonClicked => nextButton.OnClick;

    public void Construct(IGlobalStateMachine globalStateMachine, IAssetSpriteProvider assetSpriteProvider,
        CollectableAddress.Factory collectableAddressFactory, IUserDataProvider<CollectableModel> collectableDataProvider,
        IGlobalAdService globalAdService, ILoadingOverlayProvider loadingOverlayProvider,
        ILoadingOverlayHandlerProvider loadingOverlayHandlerProvider, FirebaseAnalyticsService firebaseAnalyticsService)
    {
        _globalStateMachine = globalStateMachine;
        _assetSpriteProvider = assetSpriteProvider;
        _collectableAddressFactory = collectableAddressFactory;
        _collectableDataProvider = collectableDataProvider;
        _globalAdService = globalAdService;
        _loadingOverlayProvider = loadingOverlayProvider;
        _loadingOverlayHandlerProvider = loadingOverlayHandlerProvider;
        _firebaseAnalyticsService = firebaseAnalyticsService;
    }

    public override void OnOpening(WindowFinishModel payload)
    {
        if (_windowFinishPresenter == null)
            _windowFinishPresenter = new WindowFinishPresenter(this, _globalStateMachine, _assetSpriteProvider,
                _collectableAddressFactory, _loadingOverlayProvider, _loadingOverlayHandlerProvider, _firebaseAnalyticsService);
        else _windowFinishPresenter.Clear();
        base.OnOpening(payload);
        // With every sticker earned there is no card to fill, and the window shrinks to its message.
        collectableView.GameObject.SetActive(payload.HasCollectable);
        allCollectedMessage?.SetActive(!payload.HasCollectable);
        UiTemplates.SetDialogHeight((RectTransform)Transform,
            payload.HasCollectable ? WindowFinishTemplate.Size.Y : WindowFinishTemplate.AllCollectedHeight);
        _windowFinishPresenter.SetModel(payload);
        // The level's end has recorded it already; the add changes nothing then.
        if (payload.HasCollectable && payload.IsCollectableComplete) _collectableDataProvider.AddCollectable(payload.CollectableID);
    }

    // The card gives its sticker picture back once the window is off screen.
    protected override void OnClosed() => _windowFinishPresenter?.ReleaseSticker();

    /// <summary>Asks for an interstitial and closes at once, without waiting for the advert.</summary>
    public void Close()
    {
        _globalAdService.ShowInterstitial(null);
        WindowsService.CloseTopmostWindow(null);
    }
}
