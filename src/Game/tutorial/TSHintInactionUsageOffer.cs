using Gameplay;
using GlobalStateMachine;
using GlobalStateMachine.States.Gameplay;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using Skerrow.Providers;
using Windows;

namespace Tutorial;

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
        Host.Messages.Receive<FindableItemMessage>().Subscribe(_ => OnComplete()).AddTo(LifetimeSubscriptions);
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
        PointAt(targetRectTransform, WindowAlignment.VerticalCenter);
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
        if (await GameTask.Delay(Host, ResetDelay, DestroyToken).SuppressCancellationThrow()) return;
        // Closing the window locks the UI, which would cancel a press still held on the hint button: that press
        // is the player's hint, so the offer closes once it has been released and clicked.
        if (Host.Input.GetMouseButton(MouseButton.Left))
        {
            if (await GameTask.WaitWhile(Host, () => Host.Input.GetMouseButton(MouseButton.Left), DestroyToken).SuppressCancellationThrow()) return;
            if (await GameTask.NextFrame(Host, DestroyToken).SuppressCancellationThrow()) return;
        }
        CompleteCondition.Value = true;
    }
}
