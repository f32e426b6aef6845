/*
 * Holds the footer's item list and its hint button; the button may be null, so callers check it
 * before use.
 */
using Skerrow.Engine;

namespace Gameplay.View.Footer;

public sealed class FooterView : Component
{
    public FindableItemsView findableItemsView = null!;
    public HintButton? hintButton;
}
