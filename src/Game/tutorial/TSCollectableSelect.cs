using Lobby.Data;
using Lobby.Views;
using Lobby.UI;
using Lobby.UI.Presenters;
using R3;
using Skerrow.Data;
using Skerrow.Engine.Async;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Windows;

namespace Tutorial;

/// <summary>Lobby step 2: points at the first sticker of the strip until a sticker is selected.</summary>
public sealed class TSCollectableSelect : StickerTutorialStep
{
    public const string Message = "Tap on sticker to select it!";
    public const float Delay = 0.5f;
    public const float PanelWait = 3f;

    private IUILobbyProvider _uiLobbyProvider = null!;
    private ISelectableCollectable _selectable = null!;

    public override string Text => Message;

    public void Construct(IUILobbyProvider uiLobbyProvider, ISelectableCollectable selectable)
    {
        _uiLobbyProvider = uiLobbyProvider;
        _selectable = selectable;
        if (IsOwnShown) return;
        StartChecks(() => tutorialModelProvider.IsShown(nameof(TSCollectableReceived)));
    }

    public override void Execute() => ExecuteAsync().Forget(ID);

    private async Task ExecuteAsync()
    {
        // No sticker left to pick: the strip will have no panel, so the step ends at once.
        if (WaitingSticker() == null
            || _uiLobbyProvider.ResolveView<FooterView>()?.CollectablesSelectorView.scrollSnap == null)
        {
            CompleteChain();
            return;
        }
        if (await GameTask.Delay(Host, Delay, DestroyToken).SuppressCancellationThrow()) return;
        var snap = _uiLobbyProvider.ResolveView<FooterView>()!.CollectablesSelectorView.scrollSnap!;
        // The strip's panels load when it opens; with none to point at, the step ends rather than hold the lobby.
        bool HasPanel() => snap.ResolvePage(0) is { Transform.ChildCount: > 0 };
        await Task.WhenAny(GameTask.WaitUntil(Host, HasPanel, DestroyToken), GameTask.Delay(Host, PanelWait, DestroyToken));
        if (DestroyToken.IsCancellationRequested) return;
        if (snap.ResolvePage(0) is not { Transform.ChildCount: > 0 } page)
        {
            CompleteChain();
            return;
        }
        var panel = page.Transform.GetChild(0);
        PointAt(panel, WindowAlignment.VerticalBottom);
        // Any change counts, a change back to none included.
        _selectable.SelectedID.Skip(1).Take(1).Subscribe(_ => CompleteChain()).AddTo(LifetimeSubscriptions);
    }
}
