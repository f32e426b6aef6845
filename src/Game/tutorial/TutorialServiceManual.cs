/*
 * Forwards parameterless calls to the tutorial service, to try a spotlight on a world or UI
 * target; until Construct supplies the service, they do nothing.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Windows;

namespace Tutorial;

/// <summary>Editor aid with three buttons; nothing in the game calls them.</summary>
public sealed class TutorialServiceManual : Component
{
    public Transform? worldTransform;
    public RectTransform? rectTransform;
    private ITutorialService? _tutorialService;

    public void Construct(ITutorialService tutorialService) => _tutorialService = tutorialService;

    public void FocusWorld()
    {
        // This overload also opens the message window, which Reset closes only while it is
        // topmost.
        if (worldTransform != null)
            _tutorialService?.FocusOn(worldTransform, "This is a world object", WindowAlignment.VerticalTop, glow: false, pointer: true, fadeValue: 0.75f);
    }

    public void FocusUI()
    {
        if (rectTransform != null) _tutorialService?.FocusOn(rectTransform, glow: false, pointer: true, fadeValue: 0.75f);
    }

    public void Reset() => _tutorialService?.Reset();
}
