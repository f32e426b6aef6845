/*
 * Turns a plain property or field into a stream by polling it from a frame provider. Subscribing
 * reads and reports the first value, then registers a Runner that compares on each frame and
 * reports differences. Each subscriber gets its own Runner, so each keeps its own last value.
 */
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
            // Starts from the value just reported, so the first poll stays silent unless it has
            // changed since.
            var runner = new Runner(source, selector, comparer, observer, first);
            frames.Register(runner);
            return runner;
        }

        private sealed class Runner(TSource source, Func<TSource, TValue> selector, IEqualityComparer<TValue> comparer,
            Observer<TValue> observer, TValue last) : IFrameRunnerWorkItem, IDisposable
        {
            /// <summary>
            /// Dispose only sets this flag; the provider drops the runner when its next MoveNext
            /// returns false.
            /// </summary>
            private volatile bool _disposed;

            public bool MoveNext(long frameCount)
            {
                if (_disposed) return false;
                // Tested before the selector, so the selector isn't run on a destroyed component
                // or object. Other source types never count as dead and are polled until disposal
                // or an error.
                if (IsDead(source))
                {
                    observer.OnCompleted();
                    return false;
                }
                TValue value;
                try { value = selector(source); }
                catch (Exception e)
                {
                    // A throwing selector ends the stream with its error, rather than reaching the
                    // provider, which would only log it.
                    observer.OnCompleted(Result.Failure(e));
                    return false;
                }
                // For polled values 5, 5, 7 after a first 5, only 7 is reported, and it becomes
                // the value compared next.
                if (comparer.Equals(value, last)) return true;
                last = value;
                observer.OnNext(value);
                // The observer may have disposed the subscription during OnNext; this then removes
                // the runner in the same frame.
                return !_disposed;
            }

            public void Dispose() => _disposed = true;
        }

        private static bool IsDead(TSource s) => s switch
        {
            Component c => !c.IsAlive,
            GameObject go => go.IsDestroyed,
            _ => false,
        };
    }
}
