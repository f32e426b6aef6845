/*
 * Counts the stickers waiting to be placed and feeds the number and the badge's visibility through
 * the model to the view. The constructor connects the view to the model, counts once, and then
 * recounts on each data change. The counting rule is static, so the footer can ask the same
 * question without this presenter. The footer's Play state also writes the visibility to the same
 * model.
 */
using DataManagement.Config;
using Lobby.UI.Components;
using Lobby.UI.Models;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data;
using Skerrow.Engine.Async;
using Windows.Models;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Lobby.UI.Presenters;

/// <summary>The badge: the number of stickers waiting to be placed, shown while the Play view is.</summary>
public sealed class CollectablesCounterPresenter : IDisposable
{
    private readonly CollectablesCounterView _view;
    private readonly CollectablesCounterModel _model;
    private readonly FooterViewModel _footerViewModel;
    private readonly IUserDataProvider<CollectableModel> _collectableDataProvider;
    private readonly ISheetDataProvider<CollectableData> _stickerSheet;
    private readonly CompositeDisposable _disposable = new();

    public CollectablesCounterPresenter(CollectablesCounterView view, CollectablesCounterModel model,
        FooterViewModel footerViewModel, IUserDataProvider<CollectableModel> collectableDataProvider,
        ISheetDataProvider<CollectableData> stickerSheet)
    {
        _view = view;
        _model = model;
        _footerViewModel = footerViewModel;
        _collectableDataProvider = collectableDataProvider;
        _stickerSheet = stickerSheet;
        _model.IsVisible.Subscribe(v => _view.SetActiveAsync(v).Forget("CollectablesCounterView.SetActiveAsync")).AddTo(_disposable);
        _model.Count.Subscribe(_view.SetCounter).AddTo(_disposable);
        // The model starts out visible with a count of zero, so this first pass sets both before
        // any data change arrives.
        UpdateCounter();
        _collectableDataProvider.OnDataChanged.Subscribe(_ => UpdateCounter()).AddTo(_disposable);
    }

    public int GetCount() => CountWaiting(_collectableDataProvider, _stickerSheet);

    /// <summary>Stickers won and not yet placed, leaving out those the sheet no longer holds, as the strip does.</summary>
    public static int CountWaiting(IUserDataProvider<CollectableModel> records, ISheetDataProvider<CollectableData> sheet)
    {
        // With one record placed, one not yet collected, and one collected, unplaced and in the
        // sheet, the result is 1.
        var count = 0;
        foreach (var r in records.Data)
            if (IsWaiting(r, sheet)) count++;
        return count;
    }

    /// <summary>The first sticker waiting to be placed, by the same rule, or null.</summary>
    public static string? FirstWaiting(IUserDataProvider<CollectableModel> records, ISheetDataProvider<CollectableData> sheet)
    {
        // Follows the order of the records and stops at the first match.
        foreach (var r in records.Data)
            if (IsWaiting(r, sheet)) return r.ID;
        return null;
    }

    private static bool IsWaiting(CollectableModel r, ISheetDataProvider<CollectableData> sheet) =>
        r.IsCollected.Value && !r.IsPlaced.Value && StickerRule.InSheet(sheet.Data, r.ID);

    public void UpdateCounter()
    {
        // The count is written first because SetActive reads it: with 2 waiting in the Play view
        // the badge shows, with 0 waiting or in the sticker view it hides.
        _model.Count.Value = GetCount();
        _model.SetActive(_model.Count.Value > 0 && _footerViewModel.FooterViewState.Value == FooterState.PlayView);
    }

    /// <summary>
    /// Ends the subscriptions only; the view and model were passed in and are left alone.
    /// </summary>
    public void Dispose() => _disposable.Dispose();
}
