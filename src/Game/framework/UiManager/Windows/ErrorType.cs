/*
 * Selects the text WindowError shows; a value without a case in its switch throws there.
 */
namespace Quorvex.UiManager.Windows;

public enum ErrorType
{
    NoInternet = 0,
    NoVideo = 1,
}
