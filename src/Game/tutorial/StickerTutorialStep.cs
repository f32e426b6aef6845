using Lobby.Data;
using Lobby.UI.Presenters;
using Skerrow.Data;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Tutorial;

/// <summary>A lobby step that leads to a sticker: it reads the player's sticker records against the sticker sheet.</summary>
public abstract class StickerTutorialStep : TutorialStep
{
    protected IUserDataProvider<CollectableModel> _collectables = null!;
    protected ISheetDataProvider<CollectableData> _stickerSheet = null!;

    public void Construct(IUserDataProvider<CollectableModel> collectables, ISheetDataProvider<CollectableData> stickerSheet)
    {
        _collectables = collectables;
        _stickerSheet = stickerSheet;
    }

    /// <summary>The sticker won and still waiting to be placed; none when there is nothing left to lead to.</summary>
    protected string? WaitingSticker() => CollectablesCounterPresenter.FirstWaiting(_collectables, _stickerSheet);
}
