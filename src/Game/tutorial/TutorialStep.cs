using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Tutorial;

/// <summary>
/// A tutorial step on a scene object. It polls its start check every frame until it starts, shows itself through
/// the tutorial service, and resets the spotlight when it completes. Its record in the player data (the class
/// name) is written when it starts and marked shown when it completes; a step interrupted in between keeps its
/// unshown record and does not run again, nor do the steps that wait for it.
/// </summary>
public abstract class TutorialStep : Component
{
    public string TutorialText = "";

    protected ITutorialService tutorialService = null!;
    protected IUserDataProvider<TutorialModel> tutorialModelProvider = null!;
    protected readonly CompositeDisposable _checkDisposable = new();
    private readonly CompositeDisposable _lifetimeSubscriptions = new();
    private ReactiveProperty<bool> _runCondition = new(false);
    private ReactiveProperty<bool> _completeCondition = new(false);
    private bool _subscribed;

    public virtual ReactiveProperty<bool> RunCondition { get => _runCondition; set => _runCondition = value; }
    public virtual ReactiveProperty<bool> CompleteCondition { get => _completeCondition; set => _completeCondition = value; }
    public virtual string Text => TutorialText;

    /// <summary>The record id: the step's class name.</summary>
    public string ID => GetType().Name;

    /// <summary>Subscriptions that end with the step's object.</summary>
    protected CompositeDisposable LifetimeSubscriptions => _lifetimeSubscriptions;

    public void Construct(ITutorialService tutorialService, IUserDataProvider<TutorialModel> tutorialModelProvider)
    {
        this.tutorialService = tutorialService;
        this.tutorialModelProvider = tutorialModelProvider;
        SubscribeConditions();
    }

    public abstract void Execute();

    protected override void Awake() => SubscribeConditions();

    // Construct comes before Awake for scene objects, Awake first for objects made later; either way once.
    private void SubscribeConditions()
    {
        if (_subscribed) return;
        _subscribed = true;
        RunCondition.Where(v => v).Subscribe(_ => Execute()).AddTo(_lifetimeSubscriptions);
        CompleteCondition.Where(v => v).Subscribe(_ => tutorialService.Reset()).AddTo(_lifetimeSubscriptions);
    }

    protected bool IsOwnShown => tutorialModelProvider.IsShown(ID);

    /// <summary>Starts the every-frame start check of a chain step; <paramref name="delaySeconds"/> holds back the first one.</summary>
    protected void StartChecks(Func<bool> prerequisite, bool requireActive = true, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f) RunChecksLate(prerequisite, requireActive, delaySeconds).Forget(ID + " start check");
        else RunChecks(prerequisite, requireActive);
    }

    private async Task RunChecksLate(Func<bool> prerequisite, bool requireActive, float delaySeconds)
    {
        if (await GameTask.Delay(Host, delaySeconds, DestroyToken).SuppressCancellationThrow()) return;
        RunChecks(prerequisite, requireActive);
    }

    private void RunChecks(Func<bool> prerequisite, bool requireActive) =>
        Observable.EveryUpdate(Host.Reactive.Frames).Subscribe(_ =>
        {
            if (requireActive && !GameObject.ActiveSelf) return;
            if (tutorialModelProvider.GetModel(ID) != null || tutorialService.AnyRunning || !prerequisite()) return;
            StartChain();
        }).AddTo(_checkDisposable);

    /// <summary>The chain start: claim the running flag, record the start, stop checking, then show.</summary>
    protected void StartChain()
    {
        // Showing comes last: a step that completes at once must leave the flag free and its record shown.
        tutorialService.AnyRunning = true;
        tutorialModelProvider.AddModel(ID);
        _checkDisposable.Dispose();
        RunCondition.Value = true;
    }

    /// <summary>The chain completion: reset the spotlight, free the running flag, mark the record shown.</summary>
    protected void CompleteChain()
    {
        CompleteCondition.Value = true;
        tutorialService.AnyRunning = false;
        MarkShown();
    }

    protected void MarkShown()
    {
        if (tutorialModelProvider.GetModel(ID) is not { } record)
        {
            tutorialModelProvider.AddModel(ID);
            record = tutorialModelProvider.GetModel(ID)!;
        }
        record.IsShown.Value = true;
    }

    /// <summary>The steps' message spotlight: their text beside the target, a pointer on it, no glow.</summary>
    protected void PointAt(Transform target, Windows.WindowAlignment alignment) =>
        tutorialService.FocusOn(target, Text, alignment, glow: false, pointer: true, fadeValue: 0.75f);

    /// <summary>Every frame in which the primary button goes down, for the life of the step.</summary>
    protected Observable<Unit> PrimaryButtonDown() =>
        Observable.EveryUpdate(Host.Reactive.Frames).Where(_ => Host.Input.GetMouseButtonDown(MouseButton.Left));

    protected override void OnDestroy()
    {
        _checkDisposable.Dispose();
        _lifetimeSubscriptions.Dispose();
    }
}
