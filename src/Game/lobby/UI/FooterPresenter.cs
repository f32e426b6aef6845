/*
 * Drives the footer between the Play view and the sticker strip. Model.FooterViewState holds the
 * wanted view; its subscriber hands it to the state machine, whose enter and exit streams come
 * from the two nested state classes. The constructor only stores its parts, and Initialize must
 * run before the footer reacts: it builds the strip and badge presenters, then connects taps,
 * placements and data changes. The Play button works apart from that machine and switches the
 * global state behind the loading overlay.
 */
using DataManagement.Config;
using GlobalStateMachine;
using GlobalStateMachine.States;
using Lobby.Data;
using Lobby.UI.Models;
using Lobby.Views;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;
using Skerrow.Reactive;
using Skerrow.Services;
using Utils.UI;
using Utils.UI.Components;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Lobby.UI.Presenters;

/// <summary>
/// The footer: the Play view (Play button and badge) and the sticker view (the strip) replace each other through the
/// footer's state machine; the selector button switches them and a placement that leaves nothing to place goes back.
/// </summary>
public sealed class FooterPresenter : IInitializable, IDisposable
{
    public const float FadeDuration = 0.3f;

    /// <summary>
    /// Shared by the badge presenter and FooterPlayView, so data changes and view switches both
    /// write to this one model.
    /// </summary>
    private readonly CollectablesCounterModel _counterModel = new();
    private readonly FooterView _view;
    private readonly ReactiveStateMachine<FooterState> _stateMachine = new();
    private readonly List<ReactiveState<FooterState>> _states;
    /// <summary>
    /// This and the badge presenter are null until Initialize.
    /// </summary>
    private CollectablesSelectorPresenter? _selectorPresenter;
    private CollectablesCounterPresenter? _counterPresenter;
    private readonly CompositeDisposable _disposable = new();
    private readonly IUserDataProvider<CollectableModel> _collectableDataProvider;
    private readonly IAssetSpriteProvider _spriteProvider;
    private readonly CollectableAddress.Factory _addressFactory;
    private readonly CollectableSharedModel _sharedModel;
    private readonly IGlobalStateMachine _globalStateMachine;
    private readonly ILoadingOverlayProvider _loadingOverlay;
    private readonly ILoadingOverlayHandlerProvider _loadingOverlayHandler;
    private readonly ISheetDataProvider<CollectableData> _stickerSheet;
    /// <summary>
    /// True from an accepted Play tap until the switch to gameplay ends or fails.
    /// </summary>
    private bool _playRequested;

    public FooterPresenter(FooterView view, IUserDataProvider<CollectableModel> collectableDataProvider,
        IAssetSpriteProvider spriteProvider, CollectableAddress.Factory addressFactory, CollectableSharedModel sharedModel,
        IGlobalStateMachine globalStateMachine, ILoadingOverlayProvider loadingOverlay,
        ILoadingOverlayHandlerProvider loadingOverlayHandler, ISheetDataProvider<CollectableData> stickerSheet)
    {
        _view = view;
        _collectableDataProvider = collectableDataProvider;
        _spriteProvider = spriteProvider;
        _addressFactory = addressFactory;
        _sharedModel = sharedModel;
        _globalStateMachine = globalStateMachine;
        _loadingOverlay = loadingOverlay;
        _loadingOverlayHandler = loadingOverlayHandler;
        _stickerSheet = stickerSheet;
        _states = [new FooterPlayView(view, _counterModel), new FooterCollectablesView(view)];
    }

    public FooterViewModel Model { get; } = new();
    public ReactiveStateMachine<FooterState> StateMachine => _stateMachine;
    public CollectablesSelectorPresenter? SelectorPresenter => _selectorPresenter;
    public CollectablesCounterModel CounterModel => _counterModel;

    public void Initialize()
    {
        var selector = _view.CollectablesSelectorView;
        // Both presenters are built before the subscriptions, because the handlers below use them
        // and the first footer state can arrive while subscribing.
        _selectorPresenter = new CollectablesSelectorPresenter(selector, _collectableDataProvider, _addressFactory,
            _spriteProvider, _sharedModel, _stickerSheet);
        _counterPresenter = new CollectablesCounterPresenter(_view.CollectablesCounterView, _counterModel, Model,
            _collectableDataProvider, _stickerSheet);

        _view.PlayButton.OnClick.Subscribe(_ => OnPlay()).AddTo(_disposable);

        // The enter and exit handlers must be in place before the model is subscribed below, or
        // the first change would have no animation to run.
        foreach (var state in _states)
        {
            _stateMachine.OnEnter(state.State, state.OnEnter).AddTo(_disposable);
            _stateMachine.OnExit(state.State, state.OnExit).AddTo(_disposable);
        }
        Model.FooterViewState.Subscribe(value =>
        {
            _stateMachine.ChangeState(value);
            // Reaching the Play view also drops the pick; for the sticker view this call does
            // nothing.
            ResetCollectableView(value);
        }).AddTo(_disposable);

        selector.OnClick.Subscribe(_ =>
        {
            Log.Info("Clicked");
            // The machine drops a change asked for mid-switch, and the model would keep it: the footer would then
            // hold a view it does not show and the button would stop switching. A tap mid-switch is left unanswered.
            if (_stateMachine.IsTransitioning) return;
            if (_stateMachine.Current == FooterState.CollectablesView)
            {
                Model.FooterViewState.Value = FooterState.PlayView;
                return;
            }
            Model.FooterViewState.Value = FooterState.CollectablesView;
            // Each opening brings the strip up to date with records that changed while it was
            // closed; the view opens without waiting for the pictures.
            _selectorPresenter.UpdateView().Forget("CollectablesSelectorPresenter.UpdateView");
        }).AddTo(_disposable);

        // A burst of matches is held until a frame passes without another, so it leads to one
        // update.
        _sharedModel.OnMatchSubject.DebounceFrame(1, _view.Host.Reactive.Frames).Subscribe(_ =>
        {
            _selectorPresenter.UpdateView().Forget("CollectablesSelectorPresenter.UpdateView");
            // With two stickers waiting, placing one leaves 1 and the strip stays open; placing
            // the last leaves 0 and the Play view returns.
            if (!AnyWaiting()) Model.FooterViewState.Value = FooterState.PlayView;
        }).AddTo(_disposable);

        // Done once by hand, since the subscription below acts only on later changes.
        UpdateInteractable();
        UpdateVisibility();
        _collectableDataProvider.OnDataChanged.DebounceFrame(1, _view.Host.Reactive.Frames).Subscribe(_ =>
        {
            UpdateVisibility();
            UpdateInteractable();
        }).AddTo(_disposable);
    }

    // Taken also while the footer switches views (its first fade-in included). A tap while the curtains already close
    // for a level starts nothing more: one tap, one level.
    private void OnPlay()
    {
        if (_playRequested) return;
        _playRequested = true;
        Play().Forget("FooterPresenter.Play");
    }

    private async Task Play()
    {
        try
        {
            // The state change is passed as a function, so the overlay decides when it starts.
            await _loadingOverlay.DoWithLoadingAsync(() => _globalStateMachine.SetState<OnGameplayState>(), _loadingOverlayHandler);
        }
        finally
        {
            // Cleared on failure too, or the Play button would ignore taps from then on.
            _playRequested = false;
        }
    }

    /// <summary>
    /// Uses the badge's own rule, so the selector button and the badge agree on what is waiting.
    /// </summary>
    private bool AnyWaiting() => CollectablesCounterPresenter.CountWaiting(_collectableDataProvider, _stickerSheet) > 0;

    /// <summary>
    /// With nothing waiting, the sticker view is dimmed and takes no input but is not hidden by
    /// this.
    /// </summary>
    private void UpdateInteractable() => _view.CollectablesSelectorView.SetInteractable(AnyWaiting());

    /// <summary>
    /// One record that is not default is enough, waiting or not; without one the whole sticker view
    /// is hidden.
    /// </summary>
    private void UpdateVisibility() =>
        _view.CollectablesSelectorView.SetActive(_collectableDataProvider.Data.Any(static r => !r.IsDefault));

    /// <summary>
    /// Clears the pick through the shared model's command and the marks through the strip
    /// presenter, which may still be null before Initialize.
    /// </summary>
    public void ResetCollectableView(FooterState state)
    {
        if (state != FooterState.PlayView) return;
        _sharedModel.ClearCommand.Execute(Unit.Default);
        _selectorPresenter?.ResetView();
    }

    public void Dispose()
    {
        // Subscriptions end first, so no tap or data change reaches the state machine or the
        // presenters while they are taken down.
        _disposable.Dispose();
        _stateMachine.Dispose();
        _selectorPresenter?.Dispose();
        _counterPresenter?.Dispose();
    }

    /// <summary>Fades the Play button in (entry) or out (exit); the badge shows only while it is in.</summary>
    public sealed class FooterPlayView(FooterView view, CollectablesCounterModel counterModel) : ReactiveState<FooterState>
    {
        public override FooterState State { get; set; } = FooterState.PlayView;

        /// <summary>
        /// The work starts on subscription and not on the call. The stream gives its one value and
        /// completes when the fade does; disposing it earlier kills the fade.
        /// </summary>
        public override Observable<Unit> OnEnter() => Observable.Create<Unit>(observer =>
        {
            var fadeable = Fadeable();
            // Scale and alpha go to zero before the button is switched on, so it does not flash at
            // full size, and the fade starts from the same point each time.
            fadeable.Transform.LocalScale = System.Numerics.Vector3.Zero;
            fadeable.CanvasGroup.Alpha = 0f;
            view.CollectablesSelectorView.IconView?.SetState(FooterState.PlayView).Forget("CollectableSelectorIconView.SetState");
            // This asks for the badge but does not force it: the model still hides it when the
            // count is zero.
            counterModel.SetActive(true);
            view.PlayButton.SetActive(true);
            var seq = fadeable.ScaleFade(FadeDuration, 1f, 1f, true);
            seq.OnComplete(() => { observer.OnNext(Unit.Default); observer.OnCompleted(); });
            return Disposable.Create(() => seq.Kill());
        });

        public override Observable<Unit> OnExit()
        {
            Log.Info("Exit");
            return Observable.Create<Unit>(observer =>
            {
                var fadeable = Fadeable();
                var seq = fadeable.ScaleFade(FadeDuration, 0f, 0f, true);
                seq.OnComplete(() =>
                {
                    // Badge and button stay active during the fade, or there would be nothing to
                    // see, and go off before the stream reports its end.
                    counterModel.SetActive(false);
                    view.PlayButton.SetActive(false);
                    observer.OnNext(Unit.Default);
                    observer.OnCompleted();
                });
                return Disposable.Create(() => seq.Kill());
            });
        }

        private IFadeable Fadeable() =>
            view.PlayButton as IFadeable ?? throw new InvalidOperationException("Play button is not fadeable");
    }

    /// <summary>Shows (entry) or hides (exit) the strip; each finishes one frame later.</summary>
    public sealed class FooterCollectablesView(FooterView view) : ReactiveState<FooterState>
    {
        public override FooterState State { get; set; } = FooterState.CollectablesView;

        /// <summary>
        /// Unlike the Play view's entry, the strip opens on the call itself, before anyone
        /// subscribes; the stream only marks the end.
        /// </summary>
        public override Observable<Unit> OnEnter()
        {
            view.CollectablesSelectorView.SelectorSetActive(true);
            view.CollectablesSelectorView.IconView?.SetState(FooterState.CollectablesView).Forget("CollectableSelectorIconView.SetState");
            return Observable.NextFrame(view.Host.Reactive.Frames);
        }

        public override Observable<Unit> OnExit()
        {
            // The icon is left as it is here; the Play view's entry changes it.
            view.CollectablesSelectorView.SelectorSetActive(false);
            return Observable.NextFrame(view.Host.Reactive.Frames);
        }
    }
}
