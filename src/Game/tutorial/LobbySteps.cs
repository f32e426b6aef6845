using System.Numerics;
using Lobby;
using Lobby.Data;
using Lobby.Views;
using Skerrow.Collectables;
using Lobby.UI;
using Lobby.UI.Presenters;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Input;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Windows;
using Windows.Models;

namespace Tutorial
{
    /// <summary>
    /// Lobby step 1: with exactly one sticker won, points at the sticker selector button. A record of a sticker the
    /// sheet no longer holds is not counted: the strip leaves it out, so it cannot be what the step leads to.
    /// </summary>
    public sealed class TSCollectableReceived : TutorialStep
    {
        public const string Message = "You got the sticker. Let\u2019s use it!";

        private IUILobbyProvider _uiLobbyProvider = null!;
        private IUserDataProvider<CollectableModel> _collectables = null!;
        private ISheetDataProvider<CollectableData> _stickerSheet = null!;

        public override string Text => Message;

        public void Construct(IUILobbyProvider uiLobbyProvider, IUserDataProvider<CollectableModel> collectables,
            ISheetDataProvider<CollectableData> stickerSheet)
        {
            _uiLobbyProvider = uiLobbyProvider;
            _collectables = collectables;
            _stickerSheet = stickerSheet;
            if (IsOwnShown) return;
            StartChecks(OneWon);
        }

        // Checked every frame until the step runs: it stops at the second sticker the sheet still holds.
        private bool OneWon()
        {
            var won = 0;
            foreach (var c in _collectables.Data)
                if (!c.IsDefault && StickerRule.InSheet(_stickerSheet.Data, c.ID) && ++won > 1) return false;
            return won == 1;
        }

        public override void Execute()
        {
            Log.Info("Run TSCollectableReceived");
            // With the sticker already placed (a file repaired without its tutorial records) the button would open an
            // empty strip under a spotlight nothing ends: the step is over at once.
            if (CollectablesCounterPresenter.FirstWaiting(_collectables, _stickerSheet) == null
                || _uiLobbyProvider.ResolveView<FooterView>()?.CollectablesSelectorView.selectorButton is not { } button)
            {
                CompleteChain();
                return;
            }
            button.OnClick.Take(1).Subscribe(_ => CompleteChain()).AddTo(LifetimeSubscriptions);
            tutorialService.FocusOn(button.Transform, Text, WindowAlignment.VerticalBottom, false, true, 0.75f);
        }
    }

    /// <summary>Lobby step 2: points at the first sticker of the strip until a sticker is selected.</summary>
    public sealed class TSCollectableSelect : TutorialStep
    {
        public const string Message = "Tap on sticker to select it!";
        public const float Delay = 0.5f;
        public const float PanelWait = 3f;

        private IUILobbyProvider _uiLobbyProvider = null!;
        private ISelectableCollectable _selectable = null!;
        private IUserDataProvider<CollectableModel> _collectables = null!;
        private ISheetDataProvider<CollectableData> _stickerSheet = null!;

        public override string Text => Message;

        public void Construct(IUILobbyProvider uiLobbyProvider, ISelectableCollectable selectable,
            IUserDataProvider<CollectableModel> collectables, ISheetDataProvider<CollectableData> stickerSheet)
        {
            _uiLobbyProvider = uiLobbyProvider;
            _selectable = selectable;
            _collectables = collectables;
            _stickerSheet = stickerSheet;
            if (IsOwnShown) return;
            StartChecks(() => tutorialModelProvider.IsShown(nameof(TSCollectableReceived)));
        }

        public override void Execute() => ExecuteAsync().Forget(ID);

        private async Task ExecuteAsync()
        {
            // No sticker left to pick: the strip will have no panel, so the step ends at once.
            if (CollectablesCounterPresenter.FirstWaiting(_collectables, _stickerSheet) == null
                || _uiLobbyProvider.ResolveView<FooterView>()?.CollectablesSelectorView.scrollSnap == null)
            {
                CompleteChain();
                return;
            }
            if (await GameTask.Delay(Delay, DestroyToken).SuppressCancellationThrow()) return;
            var snap = _uiLobbyProvider.ResolveView<FooterView>()!.CollectablesSelectorView.scrollSnap!;
            // The strip's panels load when it opens; with none to point at, the step ends rather than hold the lobby.
            bool HasPanel() => snap.ResolvePage(0) is { Transform.ChildCount: > 0 };
            await Task.WhenAny(GameTask.WaitUntil(HasPanel, DestroyToken), GameTask.Delay(PanelWait, DestroyToken));
            if (DestroyToken.IsCancellationRequested) return;
            if (snap.ResolvePage(0) is not { Transform.ChildCount: > 0 } page)
            {
                CompleteChain();
                return;
            }
            var panel = page.Transform.GetChild(0);
            tutorialService.FocusOn(panel, Text, WindowAlignment.VerticalBottom, false, true, 0.75f);
            // Any change counts, a change back to none included.
            _selectable.SelectedID.Skip(1).Take(1).Subscribe(_ => CompleteChain()).AddTo(LifetimeSubscriptions);
        }
    }

    /// <summary>
    /// Lobby step 3: locks the lobby's UI, zooms onto the room of the selected sticker and points at its outline until
    /// it is tapped.
    /// </summary>
    public sealed class TSCollectablePlacing : TutorialStep
    {
        public const string Message = "Place the sticker on the correct place";
        public const float ZoomRatio = 2f;
        /// <summary>World units of the lobby kept round the room at the end of the zoom.</summary>
        public const float RoomMargin = 0.1f;

        /// <summary>The lobby's UI taps; off while the step runs.</summary>
        public CanvasGroup uiLocker = null!;
        private IManualScaleProvider _manualScaleProvider = null!;
        private IRoomService _roomService = null!;
        private ISelectableCollectable _selectable = null!;
        private Skerrow.Providers.IInputValuesProvider _inputValues = null!;
        private IUserDataProvider<CollectableModel> _collectables = null!;
        private ISheetDataProvider<CollectableData> _stickerSheet = null!;

        public override string Text => Message;

        public void Construct(IManualScaleProvider manualScaleProvider, IRoomService roomService, ISelectableCollectable selectable,
            Skerrow.Providers.IInputValuesProvider inputValues, IUserDataProvider<CollectableModel> collectables,
            ISheetDataProvider<CollectableData> stickerSheet)
        {
            _manualScaleProvider = manualScaleProvider;
            _inputValues = inputValues;
            _roomService = roomService;
            _selectable = selectable;
            _collectables = collectables;
            _stickerSheet = stickerSheet;
            if (IsOwnShown) return;
            // Not before the rooms are built: their outlines are what it shows.
            StartChecks(() => tutorialModelProvider.IsShown(nameof(TSCollectableSelect)) && _roomService.Rooms != null,
                requireActive: false);
        }

        public override void Execute() => ExecuteAsync().Forget(ID);

        private async Task ExecuteAsync()
        {
            uiLocker.BlocksRaycasts = false;
            if (FindSlot() is not var (slot, room))
            {
                Complete();
                return;
            }
            var zoom = _manualScaleProvider.ScaleOn(ZoomPoint(slot.Transform.Position, room), ZoomRatio, 1f, false, 1f);
            await zoom;
            if (!IsAlive || !slot) return;
            tutorialService.FocusOn(slot.Transform, Text, WindowAlignment.VerticalCenter, false, true, 0.75f);
            slot.OnClickAsObservable.Take(1).Subscribe(_ => Complete()).AddTo(LifetimeSubscriptions);
        }

        // Toward the outline, which keeps its place on screen (toward the middle of a room at the side of the building,
        // the zoom would push an outline near the room's outer wall off the screen), moved only as far as the whole
        // room needs to end on screen. A zoom from the lobby's rest view keeps its point still, so it ends with the
        // camera at that point times (1 - 1 / ratio).
        private Vector3 ZoomPoint(Vector3 outline, RectF room)
        {
            var camera = Host.MainCamera!;
            var keep = 1f - 1f / ZoomRatio;
            var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize) / ZoomRatio;
            // The camera centres whose zoomed view holds the room with a thin band of the lobby round it.
            var margin = new Vector2(RoomMargin);
            var allowed = RectF.FromMinMax(room.Max + margin - half, room.Min - margin + half);
            var centre = InputMovementObserver.Clamp(outline * keep, allowed);
            // A zoom-in step is not held to the pan limit, so the zoom must end inside it: else the player's first
            // drag snaps the camera there.
            var limit = _inputValues.MoveClamping.RectAt(ZoomRatio, _inputValues.ScaleClamping.Clamp);
            centre = InputMovementObserver.Clamp(centre, limit);
            return new Vector3(centre.X / keep, centre.Y / keep, 0f);
        }

        // The selected sticker's outline and the bounds of the room that holds it. With nothing selected (the pick was
        // dropped again) the outline of the sticker still waiting to be placed, the one the chain is about; with no
        // outline to show the step ends at once.
        private (CollectableView Slot, RectF Room)? FindSlot()
        {
            var id = _selectable.SelectedID.Value ?? CollectablesCounterPresenter.FirstWaiting(_collectables, _stickerSheet);
            if (id == null || _roomService.Rooms is not { } rooms) return null;
            foreach (var room in rooms)
                foreach (var collectable in room.CollectablePresenters)
                    if (collectable.ViewModel.ID == id && collectable.View.GameObject.ActiveInHierarchy)
                        return (collectable.View, room.View.SpriteRenderer.Bounds);
            return null;
        }

        private void Complete()
        {
            CompleteCondition.Value = true;
            tutorialService.AnyRunning = false;
            uiLocker.BlocksRaycasts = true;
            MarkShown();
        }
    }

    /// <summary>
    /// Points at the Play button after 20 idle seconds in the lobby, up to a stored number of showings over all
    /// launches. It keeps no record and leaves the running flag free, so a chain step may start while it shows; the
    /// chain step's spotlight then replaces the nudge's, and dismissing the nudge leaves it in place.
    /// </summary>
    public sealed class TSOnLobbyInaction : TutorialStep
    {
        public const string PREFERNCE_KEY_ACTIVATION_COUNT = "TSOnLobbyInactionActivationCount";
        public const string PREFERENCE_KEY_APPEAR_COUNT = "TSOnLobbyInactionAppearCount";
        public const float INACTIVE_SECONDS = 20f;

        public RectTransform playButtonRectTransform = null!;
        public int activateAfterAppearAmount;
        public int activationAmount = 5;
        private IUILobbyProvider _uiLobbyProvider = null!;

        public void Construct(IUILobbyProvider uiLobbyProvider)
        {
            _uiLobbyProvider = uiLobbyProvider;
            if (CanActivate()) Arm();
        }

        private Preferences Preferences => Host.Preferences;

        private bool CanActivate() =>
            Preferences.GetInt(PREFERENCE_KEY_APPEAR_COUNT) >= activateAfterAppearAmount
            && Preferences.GetInt(PREFERNCE_KEY_ACTIVATION_COUNT) < activationAmount;

        private void Arm() =>
            Observable.Timer(TimeSpan.FromSeconds(INACTIVE_SECONDS), Host.Reactive.GameTime).Subscribe(_ => Check()).AddTo(_checkDisposable);

        private void Check()
        {
            var play = _uiLobbyProvider.ResolveView<FooterView>()?.PlayButton;
            if (play is { activeSelf: true } && CanActivate() && !tutorialService.AnyRunning)
            {
                RunCondition.Value = true;
                Preferences.SetInt(PREFERNCE_KEY_ACTIVATION_COUNT, Preferences.GetInt(PREFERNCE_KEY_ACTIVATION_COUNT) + 1);
                _checkDisposable.Clear();
            }
            else OnComplete();
        }

        public override void Execute()
        {
            tutorialService.FocusOn(playButtonRectTransform, false, true, 0f);
            PrimaryButtonDown().Take(1).Subscribe(_ => OnComplete()).AddTo(LifetimeSubscriptions);
        }

        private void OnComplete()
        {
            // A chain step that started meanwhile owns the spotlight now.
            if (RunCondition.Value && !tutorialService.AnyRunning) tutorialService.Reset();
            RunCondition.Value = false;
            Arm();
        }

        protected override void OnDestroy()
        {
            Preferences.SetInt(PREFERENCE_KEY_APPEAR_COUNT, Preferences.GetInt(PREFERENCE_KEY_APPEAR_COUNT) + 1);
            base.OnDestroy();
        }
    }

    /// <summary>Plays one zoom punch, a few seconds into the chosen lobby visit.</summary>
    public sealed class TSScaleOneShotPreview : TutorialStep
    {
        public string usageKey = "Lobby";
        public int activateAfterAppearAmount = 1;
        public float activationDelaySeconds = 3f;
        private IManualScaleProvider _manualScaleProvider = null!;

        public string PREFERENCES_KEY => "TSScalePreview-" + usageKey;

        public void Construct(IManualScaleProvider manualScaleProvider)
        {
            _manualScaleProvider = manualScaleProvider;
            if (Host.Preferences.GetInt(PREFERENCES_KEY) == activateAfterAppearAmount && activateAfterAppearAmount > 0) Execute();
        }

        public override void Execute() => ExecuteAsync().Forget(ID);

        private async Task ExecuteAsync()
        {
            if (await GameTask.Delay(activationDelaySeconds, DestroyToken).SuppressCancellationThrow()) return;
            var punch = _manualScaleProvider.DoScalePunch(Vector3.Zero, 2f, 1f, false, 0.95f);
            await Task.WhenAny(punch, Task.Delay(Timeout.Infinite, DestroyToken));
        }

        protected override void OnDestroy()
        {
            Host.Preferences.SetInt(PREFERENCES_KEY, Host.Preferences.GetInt(PREFERENCES_KEY) + 1);
            base.OnDestroy();
        }
    }
}
