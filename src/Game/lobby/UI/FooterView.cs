/*
 * Holds the footer's child components and hands each out through a checked property: a field may
 * be null, but its property then throws an exception carrying the component's Name, so a missing
 * reference shows at first use.
 */
using Skerrow.Engine;
using Utils.UI;

namespace Lobby.Views;

/// <summary>The footer: the Play button with its badge, and the sticker selector.</summary>
public sealed class FooterView : Component, IUIElement
{
    public CompositeButtonFadeable? playButton;
    public Lobby.UI.Components.CollectablesSelectorView? collectablesSelectorView;
    public Lobby.UI.Components.CollectablesCounterView? collectablesCounterView;

    /// <summary>
    /// Typed as the interface, so callers don't depend on the fadeable button class.
    /// </summary>
    public ICompositeButton PlayButton => playButton ?? throw new InvalidOperationException($"{Name} has no Play button.");
    public Lobby.UI.Components.CollectablesSelectorView CollectablesSelectorView =>
        collectablesSelectorView ?? throw new InvalidOperationException($"{Name} has no selector view.");
    public Lobby.UI.Components.CollectablesCounterView CollectablesCounterView =>
        collectablesCounterView ?? throw new InvalidOperationException($"{Name} has no counter view.");
}
