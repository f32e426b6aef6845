using R3;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;

namespace Skerrow.Reactive;

/// <summary>
/// A state machine whose entries and exits run one at a time, each waiting for every handler's work. A change asked
/// for while one runs is dropped; a handler that fails is logged and its step never ends, so the machine stays busy
/// (its owner keeps its own taps off while <see cref="IsTransitioning"/>).
/// </summary>
public sealed class ReactiveStateMachine<T> : Observable<T>, IDisposable
{
    public const string TransitioningMessage = "StateMachine: <color=red>Cannot change state while transitioning</color>";

    private readonly List<State> _queue = new();
    private readonly AsyncMessageBroker _broker = new();
    private bool _running;
    private T _nextState = default!;
    private readonly Subject<T> _currentState = new();
    private bool _hasSubscribers;

    /// <summary>The last state whose entry completed; the default value until then.</summary>
    public T Current { get; private set; } = default!;

    /// <summary>Exit of the old and entry of the new state at once. Nothing sets it.</summary>
    public bool BlendMode;

    public bool IsTransitioning => _running;

    public IDisposable OnEnter(T where, Func<Observable<Unit>> asyncMessageReceiver) => Handle(where, true, asyncMessageReceiver);

    public IDisposable OnExit(T where, Func<Observable<Unit>> asyncMessageReceiver) => Handle(where, false, asyncMessageReceiver);

    private IDisposable Handle(T where, bool isEnter, Func<Observable<Unit>> receiver)
    {
        _hasSubscribers = true;
        return _broker.Subscribe<(T Key, bool IsEnter)>(m =>
            m.IsEnter == isEnter && EqualityComparer<T>.Default.Equals(m.Key, where) ? receiver() : Observable.ReturnUnit());
    }

    public void ChangeState(T targetState)
    {
        if (_running)
        {
            Log.Warning(TransitioningMessage);
            return;
        }
        _nextState = targetState;
        var record = new State(targetState);
        record.Enter = () => Run(record, true);
        record.Exit = () => Run(record, false);
        _queue.Add(record);
        Next();
    }

    /// <summary>Abandons all queued work; the next change first leaves the current state.</summary>
    public void Cancel()
    {
        foreach (var r in _queue) r.Disposable.Dispose();
        _queue.Clear();
        _running = false;
        var closing = new State(Current);
        closing.HasEntered.Value = true;
        closing.Exit = () => Run(closing, false);
        _queue.Add(closing);
    }

    private void Next()
    {
        if (_queue.Count == 0 || _running) return;
        var first = _queue[0];
        if (BlendMode)
        {
            if (!first.HasEntered.Value) { first.Enter(); return; }
            if (_queue.Count < 2) return;
            var second = _queue[1];
            first.Exit();
            second.Enter();
            return;
        }
        if (first.HasEntered.Value)
        {
            if (!_hasSubscribers) _queue.Remove(first);
            first.Exit();
            return;
        }
        first.Enter();
    }

    private void Run(State record, bool isEnter)
    {
        _running = true;
        try
        {
            _broker.PublishAsync((record.Estate, isEnter)).Subscribe(
                static _ => { },
                result =>
                {
                    if (result.IsFailure) Failed(record, isEnter, result.Exception);
                    else Completed(record, isEnter);
                }).AddTo(record.Disposable);
        }
        catch (Exception e)
        {
            Failed(record, isEnter, e);
        }
    }

    private void Completed(State record, bool isEnter)
    {
        _running = false;
        if (!isEnter)
        {
            record.HasExited.Value = true;
            _queue.Remove(record);
            if (!BlendMode) Next();
            return;
        }
        record.HasEntered.Value = true;
        Current = record.Estate;
        _currentState.OnNext(record.Estate);
        if (BlendMode && _queue.Count > 1 && _queue[0].HasExited.Value) _queue.RemoveAt(0);
        if (!EqualityComparer<T>.Default.Equals(record.Estate, _nextState)) Next();
    }

    // The step never completes: the machine stays busy and drops every later request.
    private static void Failed(State record, bool isEnter, Exception e) =>
        Log.Error($"StateMachine: {(isEnter ? "entering" : "leaving")} {record.Estate} failed: {e.Message}");

    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        _currentState.Subscribe(observer, static (v, o) => o.OnNext(v), static (e, o) => o.OnErrorResume(e), static (r, o) => o.OnCompleted(r));

    public void Dispose()
    {
        foreach (var r in _queue) r.Disposable.Dispose();
        _queue.Clear();
        _currentState.Dispose();
    }

    private sealed class State(T estate)
    {
        public Action Enter = static () => { };
        public Action Exit = static () => { };
        public T Estate { get; } = estate;
        public CompositeDisposable Disposable { get; } = new();
        public ReactiveProperty<bool> HasEntered { get; } = new(false);
        public ReactiveProperty<bool> HasExited { get; } = new(false);
    }
}
