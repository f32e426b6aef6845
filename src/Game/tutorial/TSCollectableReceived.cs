using Lobby.Views;
using Lobby.UI;
using Lobby.UI.Presenters;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Windows;
using Windows.Models;

namespace Tutorial;

/// <summary>
/// Lobby step 1: with exactly one sticker won, points at the sticker selector button. A record of a sticker the
/// sheet no longer holds is not counted: the strip leaves it out, so it cannot be what the step leads to.
/// </summary>
public sealed class TSCollectableReceived : StickerTutorialStep
{
    public const string Message = "You got the sticker. Let\u2019s use it!";

    private IUILobbyProvider _uiLobbyProvider = null!;

    public override string Text => Message;

    public void Construct(IUILobbyProvider uiLobbyProvider)
    {
        _uiLobbyProvider = uiLobbyProvider;
        if (IsOwnShown) return;
        StartChecks(OneWon);
    }

    // Checked every frame until the step runs: it stops at the second sticker the sheet still holds.
    private bool OneWon()
    {
        var won = 0;
        foreach (var c in _collectables.Data)
            if (!c.IsDefault && StickerRule.InSheet(_stickerSheet.Data, c.ID) && ++won > 1) return false;
        return won == 1;
    }

    public override void Execute()
    {
        Log.Info("Run TSCollectableReceived");
        // With the sticker already placed (a file repaired without its tutorial records) the button would open an
        // empty strip under a spotlight nothing ends: the step is over at once.
        if (WaitingSticker() == null
            || _uiLobbyProvider.ResolveView<FooterView>()?.CollectablesSelectorView.selectorButton is not { } button)
        {
            CompleteChain();
            return;
        }
        button.OnClick.Take(1).Subscribe(_ => CompleteChain()).AddTo(LifetimeSubscriptions);
        PointAt(button.Transform, WindowAlignment.VerticalBottom);
    }
}
