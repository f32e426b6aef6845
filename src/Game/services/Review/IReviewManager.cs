using R3;

namespace Varnix.Review;

/// <summary>The store's in-app review: request a flow, then launch it.</summary>
public interface IReviewManager
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation<Unit> LaunchReviewFlow(ReviewInfo info);
}
