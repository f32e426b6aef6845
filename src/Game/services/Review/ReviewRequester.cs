using Quorvex.Networking;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

namespace Varnix.Review;

/// <summary>The in-app review request with the store page as its fallback.</summary>
public sealed class ReviewRequester(GameHost host, LinksLibrary links)
{
    /// <summary>Makes the review manager of each request (tests put a double here).</summary>
    public Func<IReviewManager> CreateManager { get; set; } = static () => new DesktopReviewManager();

    /// <summary>
    /// Each subscription runs the two-step flow in the frame loop and emits once when it was launched; a failed
    /// step opens the store page and fails the stream with the step's error code as message.
    /// </summary>
    public Observable<Unit> Android_RequestInAppReview()
    {
        var manager = CreateManager();
        return Observable.Create<Unit>(observer =>
        {
            var cancel = new CancellationTokenSource();
            Run(manager, observer, cancel.Token).Forget("In-app review");
            return Disposable.Create(cancel.Cancel);
        });
    }

    private async Task Run(IReviewManager manager, Observer<Unit> observer, CancellationToken ct)
    {
        try
        {
            var request = manager.RequestReviewFlow();
            while (!request.IsDone) await GameTask.NextFrame(host, ct);
            if (request.Error != ReviewErrorCode.NoError)
            {
                Fail(observer, request.Error);
                return;
            }
            var launch = manager.LaunchReviewFlow(request.Result ?? new ReviewInfo());
            while (!launch.IsDone) await GameTask.NextFrame(host, ct);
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

    private void Fail(Observer<Unit> observer, ReviewErrorCode code)
    {
        Log.Warning(code.ToString());
        Android_RequestStoreReview();
        observer.OnCompleted(Result.Failure(new ReviewException(code)));
    }

    public void Android_RequestStoreReview() => host.App.OpenUrl(links.APP_LINK);

    public void IOS_RequestStoreReview() { }
}
