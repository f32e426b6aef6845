/*
 * Chooses whether LayoutGroup places children in a row or a column.
 */
namespace Skerrow.Engine.UI;

public enum LayoutAxis { Horizontal, Vertical }
