/*
 * Holds the chosen footer view as an observable value, starting at PlayView.
 */
using R3;

namespace Lobby.UI.Models;

public sealed class FooterViewModel : IViewModel
{
    public ReactiveProperty<Lobby.Views.ViewState.FooterViewState> FooterViewState { get; } =
        new(Lobby.Views.ViewState.FooterViewState.PlayView);
}
