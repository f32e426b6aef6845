using R3;

namespace Skerrow.Engine.Reactive;

public static class ValueObservationExtensions
{
    /// <summary>
    /// Reports the selected value at once, then each value that differs from the last report, checked once per
    /// frame (a change undone within a frame is not seen). Completes when the source is a destroyed component or
    /// object.
    /// </summary>
    public static Observable<TValue> ObserveEveryValueChanged<TSource, TValue>(this TSource source,
        Func<TSource, TValue> selector, FrameProvider? frameProvider = null, IEqualityComparer<TValue>? comparer = null)
        where TSource : class =>
        new EveryValueChanged<TSource, TValue>(source, selector, frameProvider ?? ObservableSystem.DefaultFrameProvider,
            comparer ?? EqualityComparer<TValue>.Default);

    private sealed class EveryValueChanged<TSource, TValue>(TSource source, Func<TSource, TValue> selector,
        FrameProvider frames, IEqualityComparer<TValue> comparer) : Observable<TValue>
        where TSource : class
    {
        protected override IDisposable SubscribeCore(Observer<TValue> observer)
        {
            var first = selector(source);
            observer.OnNext(first);
            var runner = new Runner(source, selector, comparer, observer, first);
            frames.Register(runner);
            return runner;
        }

        private sealed class Runner(TSource source, Func<TSource, TValue> selector, IEqualityComparer<TValue> comparer,
            Observer<TValue> observer, TValue last) : FramePoll, IDisposable
        {
            // What the source's death is read from, worked out once: the poll runs every frame for every observation.
            private readonly Component? _component = source as Component;
            private readonly GameObject? _gameObject = source as GameObject;
            // The default comparer is called directly, so the runtime can inline it for value types.
            private readonly bool _defaultComparer = ReferenceEquals(comparer, EqualityComparer<TValue>.Default);
            private volatile bool _disposed;

            public override bool MoveNext(long frameCount)
            {
                if (_disposed) return false;
                if (_component is { IsAlive: false } || _gameObject is { IsDestroyed: true })
                {
                    observer.OnCompleted();
                    return false;
                }
                TValue value;
                try { value = selector(source); }
                catch (Exception e)
                {
                    observer.OnCompleted(Result.Failure(e));
                    return false;
                }
                if (_defaultComparer ? EqualityComparer<TValue>.Default.Equals(value, last) : comparer.Equals(value, last)) return true;
                last = value;
                observer.OnNext(value);
                return !_disposed;
            }

            public void Dispose() => _disposed = true;
        }
    }
}
