/*
 * Gathers the footer and header views into one array; unassigned ones stay as null entries.
 */
using Skerrow.Engine;

namespace Lobby;

public sealed class LobbyUIView : Component
{
    public Lobby.Views.FooterView? footerView;
    public Lobby.Views.HeaderView? headerView;

    public Lobby.Views.IUIElement?[] GetUIElements() => [footerView, headerView];
}
