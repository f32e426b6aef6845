/*
 * Makes the abstract CompositeButton usable as a component, adding nothing to it.
 */
namespace Utils.UI;

public class CompositeButtonDefault : CompositeButton;
