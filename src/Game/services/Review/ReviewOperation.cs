namespace Varnix.Review;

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
