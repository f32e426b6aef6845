namespace Ads;

public interface IAdsUIShowing
{
    void ShowNoInternet();
    void ShowWaiting(float timeUserCanSkip, float waitMaxTime, Action? onStopWaiting);
    void OnAdShown();
    /// <summary>The "No video available!" window.</summary>
    void ShowNoVideo();
}
