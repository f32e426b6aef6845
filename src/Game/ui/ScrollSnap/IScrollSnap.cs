/*
 * Lets callers add and remove elements and look up pages without handling the paging.
 */
using Skerrow.Engine;

namespace Utils.UI.Components.ScrollSnap;

public interface IScrollSnap
{
    Transform? Content { get; }
    void AddPageContent(object contentElement);
    bool RemovePageContent<T>(T contentElement) where T : class;
    CustomScrollSnapPage? ResolvePage(int index);
}
