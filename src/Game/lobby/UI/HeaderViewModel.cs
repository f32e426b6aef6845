/*
 * Carries no state; it lets the header be resolved as an IViewModel.
 */
namespace Lobby.UI.Models;

public sealed class HeaderViewModel : IViewModel;
