/*
 * Gives the pointer code the dim panels without the highlight calls.
 */
namespace Utils.Highlightables;

public interface IBackgroundPanelProvider
{
    HighlightBackground.Provider BackgroundPanelProvider { get; }
}
