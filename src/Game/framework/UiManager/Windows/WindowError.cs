/*
 * Turns an ErrorType into two texts. OpenSteps runs this fill on every open before the animation
 * starts, so the reused window does not show the previous error.
 */
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Windows;

namespace Quorvex.UiManager.Windows;

/// <summary>The framework's error window: a fixed title and message per error.</summary>
public sealed class WindowError : PayloadWindow<ErrorType>
{
    public Text? titleText;
    public Text? infoText;

    public override void OnOpening(ErrorType payload)
    {
        // Both strings are chosen before either text is written, so an undefined value such as
        // (ErrorType)2 throws with the old texts intact.
        var (title, info) = payload switch
        {
            ErrorType.NoInternet => ("Error", "No internet connection"),
            ErrorType.NoVideo => ("Reward video", "No video available!"),
            _ => throw new ArgumentOutOfRangeException(nameof(payload), payload, null),
        };
        if (titleText != null) titleText.Value = title;
        if (infoText != null) infoText.Value = info;
    }
}
