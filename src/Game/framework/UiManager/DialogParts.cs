using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager;

/// <summary>The parts of a standard dialog made by <see cref="UiTemplates.Dialog{TWindow}"/>.</summary>
public sealed record DialogParts<TWindow>(GameObject Root, TWindow Window, Text Title, RectTransform Body, Button CloseButton)
    where TWindow : BaseWindow;
