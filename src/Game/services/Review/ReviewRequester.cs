using Quorvex.Networking;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Varnix.Review
{
    public enum ReviewErrorCode
    {
        NoError = 0,
        PlayStoreNotFound = 1,
        NoSuchAccount = 2,
        InvalidRequest = 3,
        ErrorValue = 4,
    }

    /// <summary>What a review request hands to the launch step.</summary>
    public sealed class ReviewInfo;

    /// <summary>A step of the review flow, done at some later frame.</summary>
    public sealed class ReviewOperation<T>
    {
        public bool IsDone { get; private set; }
        public ReviewErrorCode Error { get; private set; }
        public T? Result { get; private set; }

        public void Finish(ReviewErrorCode error, T? result = default)
        {
            Error = error;
            Result = result;
            IsDone = true;
        }
    }

    /// <summary>The store's in-app review: request a flow, then launch it.</summary>
    public interface IReviewManager
    {
        ReviewOperation<ReviewInfo> RequestReviewFlow();
        ReviewOperation<Unit> LaunchReviewFlow(ReviewInfo info);
    }

    /// <summary>A desktop has no store app to review in, so every request fails and the store page opens instead.</summary>
    public sealed class DesktopReviewManager : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            op.Finish(ReviewErrorCode.PlayStoreNotFound);
            return op;
        }

        public ReviewOperation<Unit> LaunchReviewFlow(ReviewInfo info)
        {
            var op = new ReviewOperation<Unit>();
            op.Finish(ReviewErrorCode.PlayStoreNotFound);
            return op;
        }
    }

    public sealed class ReviewException(ReviewErrorCode code) : Exception(code.ToString())
    {
        public ReviewErrorCode Code { get; } = code;
    }

    /// <summary>The in-app review request with the store page as its fallback.</summary>
    public static class ReviewRequester
    {
        /// <summary>Makes the review manager of each request (tests put a double here).</summary>
        public static Func<IReviewManager> CreateManager { get; set; } = static () => new DesktopReviewManager();

        /// <summary>
        /// Each subscription runs the two-step flow in the frame loop and emits once when it was launched; a failed
        /// step opens the store page and fails the stream with the step's error code as message.
        /// </summary>
        public static Observable<Unit> Android_RequestInAppReview()
        {
            var manager = CreateManager();
            return Observable.Create<Unit>(observer =>
            {
                var cancel = new CancellationTokenSource();
                Run(manager, observer, cancel.Token).Forget("In-app review");
                return Disposable.Create(cancel.Cancel);
            });
        }

        private static async Task Run(IReviewManager manager, Observer<Unit> observer, CancellationToken ct)
        {
            try
            {
                var request = manager.RequestReviewFlow();
                while (!request.IsDone) await GameTask.NextFrame(ct);
                if (request.Error != ReviewErrorCode.NoError)
                {
                    Fail(observer, request.Error);
                    return;
                }
                var launch = manager.LaunchReviewFlow(request.Result ?? new ReviewInfo());
                while (!launch.IsDone) await GameTask.NextFrame(ct);
                if (launch.Error != ReviewErrorCode.NoError)
                {
                    Fail(observer, launch.Error);
                    return;
                }
                observer.OnNext(Unit.Default);
                observer.OnCompleted();
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                // Unsubscribed: the flow ends quietly.
            }
        }

        private static void Fail(Observer<Unit> observer, ReviewErrorCode code)
        {
            Log.Warning(code.ToString());
            Android_RequestStoreReview();
            observer.OnCompleted(Result.Failure(new ReviewException(code)));
        }

        public static void Android_RequestStoreReview() => GameHost.Current.App.OpenUrl(LinksLibrary.APP_LINK);

        public static void IOS_RequestStoreReview() { }
    }
}
