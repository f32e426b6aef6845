using System.Numerics;
using Gameplay;
using GlobalStateMachine;
using GlobalStateMachine.States.Gameplay;
using R3;
using Skerrow;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using Skerrow.Providers;
using Utils.Highlightables;
using Windows;

namespace Tutorial
{
    /// <summary>Spotlights the level's first findable item, lifted above the field, until it is found.</summary>
    public sealed class TSOnFieldItemHighlight : TutorialStep
    {
        public const float FirstCheckDelay = 1.5f;

        private IGameFieldView _gameFieldView = null!;
        private ICurrentLevelData _currentLevelData = null!;
        private SquiggitView? _target;

        public void Construct(IGameFieldView gameFieldView, ICurrentLevelData currentLevelData)
        {
            _gameFieldView = gameFieldView;
            _currentLevelData = currentLevelData;
            if (IsOwnShown) return;
            StartChecks(() => (_target = FindTarget()) != null, delaySeconds: FirstCheckDelay);
        }

        // The first findable item still to find: a restored level may have found the first one already.
        private SquiggitView? FindTarget()
        {
            if (!_gameFieldView.IsViewSetup.CurrentValue) return null;
            // Polled every frame until found: indexing keeps the read-only list's enumerator from being boxed.
            var views = _gameFieldView.SquiggitViews;
            foreach (var findable in _currentLevelData.CurrentLevelData.findableItems)
                for (var i = 0; i < views.Count; i++)
                {
                    var view = views[i];
                    if (view.ID == findable.uniqID)
                    {
                        if (!view.IsColored) return view;
                        break;
                    }
                }
            return null;
        }

        public override void Execute()
        {
            var view = _target!;
            // Back to its own layer afterwards: a lower one would draw it under the other items and the stars.
            var ownLayer = view.spriteRenderer.SortingLayerName;
            tutorialService.FocusOn(view.Transform, SortingLayer.GameplayView, true, true, 0.75f);
            view.OnViewPointerClick.Take(1).Subscribe(_ =>
            {
                view.SetSortingLayerName(ownLayer);
                CompleteChain();
            }).AddTo(LifetimeSubscriptions);
        }
    }

    /// <summary>Explains the footer list with a message, after the item spotlight; any touch dismisses it.</summary>
    public sealed class TSOnFieldItemTap : TutorialStep
    {
        public const string Message = "Search for squiggits from the list to complete level!";

        public RectTransform uiTarget = null!;
        private IInputSharedModel _inputSharedModel = null!;

        public override string Text => Message;

        public void Construct(IInputSharedModel inputSharedModel)
        {
            _inputSharedModel = inputSharedModel;
            if (IsOwnShown) return;
            StartChecks(() => tutorialModelProvider.IsShown(nameof(TSOnFieldItemHighlight)));
        }

        public override void Execute()
        {
            tutorialService.FocusOn(uiTarget, Text, WindowAlignment.VerticalBottom, false, false, 0.75f);
            PrimaryButtonDown().Take(1).Subscribe(_ =>
            {
                FieldTapThroughMessage.PassOn(Host, _inputSharedModel, LifetimeSubscriptions);
                CompleteChain();
            }).AddTo(LifetimeSubscriptions);
        }
    }

    /// <summary>
    /// Points at the hint button when the player has gone 10 s without a hint, once for good. A hint use or leaving
    /// the level first marks it done without showing it.
    /// </summary>
    public sealed class TSHintInactionUsageOffer : TutorialStep
    {
        public const string Message = "Use hints if you can\u2019t find squiggit from the list";
        public const float OfferAt = 10f;
        public const float ResetDelay = 0.25f;

        public RectTransform targetRectTransform = null!;
        private IHintUsageInactionTimeProvider _hintUsageInactionTimeProvider = null!;
        private IGlobalStateMachine _globalStateMachine = null!;
        private IInputSharedModel _inputSharedModel = null!;
        private bool _completing;

        public override string Text => Message;

        public void Construct(IHintUsageInactionTimeProvider hintUsageInactionTimeProvider, IGlobalStateMachine globalStateMachine,
            IInputSharedModel inputSharedModel)
        {
            _hintUsageInactionTimeProvider = hintUsageInactionTimeProvider;
            _globalStateMachine = globalStateMachine;
            _inputSharedModel = inputSharedModel;
            if (IsOwnShown) return;
            _globalStateMachine.OnStateChange.Where(s => s is not LevelStartState).Subscribe(_ => OnComplete()).AddTo(LifetimeSubscriptions);
            MessageBroker.Default.Receive<FindableItemMessage>().Subscribe(_ => OnComplete()).AddTo(LifetimeSubscriptions);
            _hintUsageInactionTimeProvider.InactionSeconds.Where(v => MathF.Abs(v - OfferAt) < 0.001f)
                .Subscribe(_ => Validate()).AddTo(LifetimeSubscriptions);
        }

        private void Validate()
        {
            if (tutorialService.AnyRunning || _globalStateMachine.CurrentState is not LevelStartState || IsOwnShown) return;
            RunCondition.Value = true;
        }

        public override void Execute()
        {
            tutorialService.AnyRunning = false;
            // The offer comes on a timer, maybe under a finger already down: that touch belongs to what it pressed,
            // and opening the window now would lock the UI and cancel it. The offer waits for the finger to lift.
            if (!Host.Input.GetMouseButton(MouseButton.Left)) Show();
            else Observable.EveryUpdate(Host.Reactive.Frames).Where(_ => !Host.Input.GetMouseButton(MouseButton.Left)).Take(1)
                .Subscribe(_ => { if (!_completing) Show(); }).AddTo(LifetimeSubscriptions);
        }

        private void Show()
        {
            tutorialService.FocusOn(targetRectTransform, Text, WindowAlignment.VerticalCenter, false, true, 0.75f);
            PrimaryButtonDown().Subscribe(_ =>
            {
                if (!_completing) FieldTapThroughMessage.PassOn(Host, _inputSharedModel, LifetimeSubscriptions);
                OnComplete();
            }).AddTo(LifetimeSubscriptions);
        }

        private void OnComplete()
        {
            if (_completing) return;
            _completing = true;
            MarkShown();
            // Only a shown offer frees the flag and resets the spotlight: unshown, both may belong to another step.
            if (!RunCondition.Value) return;
            tutorialService.AnyRunning = false;
            ResetLate().Forget(ID + " reset");
        }

        private async Task ResetLate()
        {
            if (await GameTask.Delay(ResetDelay, DestroyToken).SuppressCancellationThrow()) return;
            // Closing the window locks the UI, which would cancel a press still held on the hint button: that press
            // is the player's hint, so the offer closes once it has been released and clicked.
            if (Host.Input.GetMouseButton(MouseButton.Left))
            {
                if (await GameTask.WaitWhile(() => Host.Input.GetMouseButton(MouseButton.Left), DestroyToken).SuppressCancellationThrow()) return;
                if (await GameTask.NextFrame(DestroyToken).SuppressCancellationThrow()) return;
            }
            CompleteCondition.Value = true;
        }
    }

    /// <summary>
    /// The press that dismisses a gameplay message is the player's tap on the field too. The message's dim takes the
    /// taps around its target, and its window holds the UI lock while it fades in and again while it closes, so the
    /// event system drops that press or loses it before its release; released where it went down, it still finds the
    /// item there.
    /// </summary>
    internal static class FieldTapThroughMessage
    {
        /// <summary>Call in the frame the dismissing press goes down, before the message is reset.</summary>
        public static void PassOn(GameHost host, IInputSharedModel input, CompositeDisposable lifetime)
        {
            if (EventSystem.CurrentOf(host) is not { } events) return;
            var from = host.Input.MousePosition;
            var onDim = events.Raycast(from)?.GetComponent<HighlightBackgroundPanelUI>() != null;
            // A press on the UI, the spotlit target included, is the UI's own.
            if (events.PressBeganOverUI && !onDim) return;
            var lost = onDim || !events.TookLatestPress;
            var moved = false;
            Observable.EveryUpdate(host.Reactive.Frames).TakeWhile(_ => events.IsAlive).Where(_ =>
            {
                moved |= input.IsMoving.Value || input.IsScaling.Value;
                if (host.Input.GetMouseButton(MouseButton.Left))
                {
                    lost |= !events.HoldsPress;
                    return false;
                }
                return true;
            }).Take(1).Subscribe(_ =>
            {
                var at = host.Input.MousePosition;
                if (!lost || moved || Vector2.Distance(at, from) >= events.DragThreshold || host.MainCamera is not { } camera) return;
                SquiggitView.UnfoundAt(host, camera.ScreenToWorldPoint(at))?.Tap(null);
            }).AddTo(lifetime);
        }
    }
}
