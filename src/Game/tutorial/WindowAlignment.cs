/*
 * Sets where the tutorial message box sits on screen.
 */
namespace Windows;

public enum WindowAlignment
{
    VerticalTop = 0,
    VerticalBottom = 1,
    VerticalCenter = 2,
}
