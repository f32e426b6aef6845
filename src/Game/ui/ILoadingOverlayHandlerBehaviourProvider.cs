namespace Utils.UI;

public interface ILoadingOverlayHandlerBehaviourProvider : ILoadingOverlayHandlerProvider
{
    /// <summary>Raises the flag; with <paramref name="autoReset"/> it drops again one frame later.</summary>
    void Allow(bool autoReset);
    void Reset();
}
