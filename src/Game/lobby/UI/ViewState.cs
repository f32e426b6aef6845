/*
 * Names the footer states that FooterViewModel holds; None is the enum's default value.
 */
namespace Lobby.Views;

public static class ViewState
{
    public enum FooterViewState
    {
        None = 0,
        PlayView = 1,
        CollectablesView = 2,
    }
}
