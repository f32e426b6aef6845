/*
 * Lets a failed review stream carry its ReviewErrorCode, whose name becomes the message.
 */
namespace Varnix.Review;

public sealed class ReviewException(ReviewErrorCode code) : Exception(code.ToString())
{
    public ReviewErrorCode Code { get; } = code;
}
