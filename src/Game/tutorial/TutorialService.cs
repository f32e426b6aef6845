using Quorvex.UiManager.UIWindows;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.Common;
using Utils.Highlightables;
using Utils.Pointer;
using Windows;
using Windows.Models;

namespace Tutorial;

/// <summary>The one way a tutorial step shows itself: a spotlight, an optional pointer and an optional message.</summary>
public interface ITutorialService
{
    /// <summary>A step is running; steps read it so that at most one runs at a time.</summary>
    bool AnyRunning { get; set; }

    void FocusOn(Transform target, bool glow, bool pointer, float fadeValue);
    void FocusOn(Transform target, string sortingLayer, bool glow, bool pointer, float fadeValue);
    void FocusOn(Transform target, string message, WindowAlignment windowAlignment, bool glow, bool pointer, float fadeValue);
    void Reset();
}

/// <summary>Dims the screen around a target, points at it and shows the message window; undoes it all on reset.</summary>
public sealed class TutorialService : ITutorialService
{
    public const int WorldOrder = 15;

    private readonly IPointerProvider _pointerProvider;
    private readonly IHighlightService _highlightService;
    private readonly IWindowsService _windowsService;
    private bool _windowOpened;
    private bool _glowWasEnabled;

    public TutorialService(IPointerProvider pointerProvider, IHighlightService highlightService, IWindowsService windowsService)
    {
        _pointerProvider = pointerProvider;
        _highlightService = highlightService;
        _windowsService = windowsService;
    }

    public bool AnyRunning { get; set; }

    public void FocusOn(Transform target, bool glow, bool pointer, float fadeValue)
    {
        if (target is RectTransform rect)
        {
            _highlightService.HighlightUIObjects([rect], fadeValue);
            if (pointer) _pointerProvider.PointerOn(target);
            return;
        }
        if (target.GetComponent<IReorderable>() is { } reorderable)
            _highlightService.HighlightWorldObjects([reorderable], fadeValue, WorldOrder);
        else Log.Error("Target is not reordable");
        if (!pointer) return;
        if (_pointerProvider.PointerOn(target) is IWorldPointer world && glow)
        {
            _glowWasEnabled = true;
            world.SetActiveGlow(true);
        }
    }

    public void FocusOn(Transform target, string sortingLayer, bool glow, bool pointer, float fadeValue)
    {
        FocusOn(target, glow, pointer, fadeValue);
        target.GetComponent<IReorderable>()?.SetSortingLayerName(sortingLayer);
    }

    public void FocusOn(Transform target, string message, WindowAlignment windowAlignment, bool glow, bool pointer, float fadeValue)
    {
        _windowOpened = true;
        _windowsService.OpenInCurrentLayer<WindowTutorial, WindowTutorialModel>(new WindowTutorialModel(message, windowAlignment), isOnce: false, showDarken: false);
        FocusOn(target, glow, pointer, fadeValue);
    }

    public void Reset()
    {
        // Only our own message window: an open request under the UI lock is dropped, and the window on top may be
        // one the player opened.
        if (_windowOpened)
        {
            if (_windowsService.TopmostWindow() is WindowTutorial) _windowsService.CloseTopmostWindow(null);
            _windowOpened = false;
        }
        if (_glowWasEnabled && _pointerProvider.Pointer is IWorldPointer world)
        {
            world.SetActiveGlow(false);
            _glowWasEnabled = false;
        }
        _pointerProvider.DisablePointer();
        _highlightService.ResetHighlightAll();
    }
}
