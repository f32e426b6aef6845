namespace Varnix.Review;

/// <summary>What a review request hands to the launch step.</summary>
public sealed class ReviewInfo;
