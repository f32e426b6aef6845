/*
 * Three alternative screen-matching modes; a field left unset holds MatchWidthOrHeight, the zero
 * value.
 */
namespace Skerrow.Engine.UI;

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
