using Quorvex.Networking;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

namespace Varnix.Review
{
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

        public static void Android_RequestStoreReview() => GameHost.Current.App.OpenUrl(SdkSuite.Current.Settings.APP_LINK);

        public static void IOS_RequestStoreReview() { }
    }
}
