using R3;

namespace Varnix.Review;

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
