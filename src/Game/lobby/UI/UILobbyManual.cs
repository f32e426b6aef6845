/*
 * Switches the lobby footer between its two views by writing the footer model's state, found
 * through the registry that Construct supplies; destroying the component disposes that registry.
 */
using Lobby.UI.Models;
using Lobby.Views;
using Skerrow.Engine;

namespace Lobby;

/// <summary>Asking for the HUD registry while the scene is injected is what builds the HUD.</summary>
public sealed class UILobbyManual : Component
{
    private Lobby.UI.IUILobbyProvider? _uiLobbyProvider;

    public void Construct(Lobby.UI.IUILobbyProvider uiLobbyProvider) => _uiLobbyProvider = uiLobbyProvider;

    public void ChangeToPlayView() => SetFooter(ViewState.FooterViewState.PlayView);

    public void ChangeToCollectableView() => SetFooter(ViewState.FooterViewState.CollectablesView);

    private void SetFooter(ViewState.FooterViewState state)
    {
        // Without a registry or a footer model the request is dropped.
        if (_uiLobbyProvider?.Resolve<FooterViewModel>() is { } model) model.FooterViewState.Value = state;
    }

    protected override void OnDestroy() => _uiLobbyProvider?.Dispose();
}
