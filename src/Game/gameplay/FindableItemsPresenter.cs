using Ads;
using Analytics;
using AssetFactories;
using Gameplay.Core;
using Gameplay.View;
using Quorvex.UI.TextAnimations;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Gameplay;

/// <summary>
/// Links the level's search model to the footer: stores it as the level in progress, gives active items their tap
/// areas, refills the list after each find and paces the icon changes and the progress text. Its hint button finds a
/// random active item for a unit of the hint balance or, once that is spent, for a rewarded advert.
/// </summary>
public sealed class FindableItemsPresenter : IInitializable, IDisposable
{
    public const float IconWait = 0.5f;
    public const float IconDuration = 0.4f;
    public const float ProgressWait = 0.5f;
    public const string ProgressFormat = "{0}/{1}";

    private readonly ISquiggitSpritesFactory _squiggitSpritesFactory;
    private readonly IGameFieldView _gameFieldView;
    private readonly FindableItemsView _view;
    private readonly IUserDataProvider<FindableItemsModel> _unfinished;
    private readonly IFindableItemsModelProvider _modelProvider;
    private readonly GameplayUIView _gameplayUIView;
    private readonly IUserDataProvider<CurrencyModel> _currency;
    private readonly RemoteConfig.IRemoteModelsProvider _remoteModels;
    private readonly IGlobalAdService _globalAdService;
    private readonly FirebaseAnalyticsService _analytics;
    private readonly ILevelDataProvider _levelDataProvider;
    private readonly Queue<(SquiggitModel item, int poolCount)> _queue = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CancellationTokenSource _lifetime = new();
    private FindableItemsModel _model = null!;
    private int _cacheAmountFindableItems;
    private bool _linked;

    public FindableItemsPresenter(ISquiggitSpritesFactory squiggitSpritesFactory, IGameFieldView gameFieldView, GameplayUIView gameplayUIView,
        IUserDataProvider<FindableItemsModel> unfinished, IFindableItemsModelProvider modelProvider,
        IUserDataProvider<CurrencyModel> currency, RemoteConfig.IRemoteModelsProvider remoteModels, IGlobalAdService globalAdService,
        FirebaseAnalyticsService analytics, ILevelDataProvider levelDataProvider)
    {
        _gameplayUIView = gameplayUIView;
        _currency = currency;
        _remoteModels = remoteModels;
        _globalAdService = globalAdService;
        _analytics = analytics;
        _levelDataProvider = levelDataProvider;
        _squiggitSpritesFactory = squiggitSpritesFactory;
        _gameFieldView = gameFieldView;
        _view = gameplayUIView.footerView.findableItemsView;
        _unfinished = unfinished;
        _modelProvider = modelProvider;
    }

    public void Initialize()
    {
        ModelLink();
        // The footer opens with the count in place rather than an empty pill; the paced update at link time then
        // finds the text unchanged.
        _view.progressText.Value = ProgressText(_model.FoundItems.Count);
        if (_gameFieldView.IsViewSetup.CurrentValue) ModelViewLink();
        else _gameFieldView.IsViewSetup.Where(v => v).Take(1).Subscribe(_ => ModelViewLink()).AddTo(_compositeDisposable);
    }

    private void ModelLink()
    {
        _model = _modelProvider.FindableItemsModel;
        _unfinished.SetModel(_model);
    }

    private void ModelViewLink()
    {
        if (_linked) return;
        _linked = true;
        ObserveHintRequest();
        var slots = _view.findableItemViews;
        var active = _model.ActiveFindableItems;
        for (var i = 0; i < slots.Count; i++)
        {
            if (i >= active.Count) slots[i].SetShown(false, null, 0f).Forget("Footer slot");
            else slots[i].ChangeImage(_squiggitSpritesFactory.Create(active[i].spriteID));
        }
        foreach (var item in active) _gameFieldView.GetView(item.ID)?.AddInputCollider();
        _cacheAmountFindableItems = _model.AmountFindableItems.Count;

        active.ObserveCountChanged(notifyCurrentCount: true)
            .Subscribe(_ => _view.horizontalLayoutGroup.Enabled = _cacheAmountFindableItems == 0).AddTo(_compositeDisposable);
        _model.FoundItems.ObserveCountChanged(notifyCurrentCount: true)
            .Subscribe(count => UpdateProgress(count).Forget("Footer progress")).AddTo(_compositeDisposable);
        active.ObserveAdd().Subscribe(e => OnAdd(e.Value)).AddTo(_compositeDisposable);
        active.ObserveRemove().Subscribe(e => OnRemove(e.Value)).AddTo(_compositeDisposable);
        // The stored level in progress is cleared by the finish state with the level's completion record, so a
        // finished level is never lost to a quit in the second before it.
        slots.Select(s => s.ObserveEveryValueChanged(x => x.State.Value, _gameplayUIView.Host.Reactive.Frames)).Merge().Where(shown => !shown).Subscribe(_ => ShowItemAnimation()).AddTo(_compositeDisposable);
    }

    private void OnRemove(SquiggitModel item)
    {
        DropQueued(item);
        HideIcon(item).Forget("Footer icon hide");
        _gameFieldView.GetView(item.ID)?.Tap(null);
        _model.FoundItems.Add(item);
        AddNewItem();
    }

    private void AddNewItem()
    {
        var pool = _model.AmountFindableItems;
        if (_model.FoundItems.Count >= _model.FindableItemsAmount || pool.Count == 0) return;
        _model.ActiveFindableItems.Add(pool[GameRandom.Range(0, pool.Count)]);
    }

    private void OnAdd(SquiggitModel item)
    {
        _model.AmountFindableItems.Remove(item);
        _queue.Enqueue((item, _model.AmountFindableItems.Count));
    }

    // A hint may find a replacement whose icon is still waiting: its entry goes, so its icon never shows and its view
    // gets no tap area; the pool count it carried passes on, so the list still closes ranks once the pool is empty.
    private void DropQueued(SquiggitModel item)
    {
        if (!_queue.Any(e => ReferenceEquals(e.item, item))) return;
        var kept = _queue.ToList();
        var index = kept.FindIndex(e => ReferenceEquals(e.item, item));
        var poolCount = kept[index].poolCount;
        kept.RemoveAt(index);
        if (index == kept.Count)
        {
            if (index > 0) kept[index - 1] = (kept[index - 1].item, poolCount);
            else _cacheAmountFindableItems = poolCount;
        }
        _queue.Clear();
        foreach (var e in kept) _queue.Enqueue(e);
    }

    private async Task HideIcon(SquiggitModel item)
    {
        FindableItemView? slot = null;
        foreach (var s in _view.findableItemViews)
            if (s.State.Value && string.Equals(s.ID, item.spriteID, StringComparison.Ordinal)) { slot = s; break; }
        if (slot == null) return;
        await GameTask.Delay(_gameplayUIView.Host, IconWait, _lifetime.Token);
        if (slot) await slot.SetShown(false, null, IconDuration);
    }

    private void ShowItemAnimation()
    {
        if (_queue.Count == 0) return;
        var (item, poolCount) = _queue.Dequeue();
        var slot = _view.GetUnused();
        if (slot == null) return;
        slot.ChangeImage(_squiggitSpritesFactory.Create(item.spriteID));
        ShowAsync(slot, item, poolCount).Forget("Footer icon show");
    }

    private async Task ShowAsync(FindableItemView slot, SquiggitModel item, int poolCount)
    {
        await slot.SetShown(true, null, IconDuration);
        // The tween also ends when the screen is torn down, views first.
        if (_lifetime.IsCancellationRequested || !slot) return;
        _cacheAmountFindableItems = poolCount;
        if (_gameFieldView.GetView(item.ID) is { IsAlive: true } view) view.AddInputCollider();
    }

    private async Task UpdateProgress(int found)
    {
        await GameTask.Delay(_gameplayUIView.Host, ProgressWait, _lifetime.Token);
        _view.progressText.AnimScale(ProgressText(found), 0.1f);
    }

    private string ProgressText(int found) => string.Format(ProgressFormat, found, _model.FindableItemsAmount);

    // ---- hints ----

    /// <summary>Hooks the hint button for as long as the gameplay screen exists.</summary>
    public void ObserveHintRequest()
    {
        if (_gameplayUIView.footerView.hintButton is not { } hint) return;
        hint.button.OnClick.Subscribe(_ => OnHintPressed()).AddTo(_compositeDisposable);
    }

    /// <summary>One press: paid from the balance, else by a rewarded advert when they are allowed, else nothing.</summary>
    public void OnHintPressed()
    {
        // Nothing to find (the second before the finish): nothing is spent or shown.
        if (_model.ActiveFindableItems.Count == 0) return;
        if (ValidateCurrencyUsageRequest(() =>
            {
                _currency.GetCurrencyItem(Currency.Hints)!.SafeAdd(-1);
                FindRandomActiveItem(Price.Free);
            })) return;
        ValidateRewardedRequest(() => RewardedRequest(() => FindRandomActiveItem(Price.Rewarded)));
    }

    public bool ValidateCurrencyUsageRequest(Action onValid, Action? onInvalid = null)
    {
        if (_currency.GetAmount(Currency.Hints) is { Value: > 0 })
        {
            onValid();
            return true;
        }
        onInvalid?.Invoke();
        return false;
    }

    public bool ValidateRewardedRequest(Action onValid, Action? onInvalid = null)
    {
        if (_remoteModels.AdsConfig.Rewarded.Enabled)
        {
            onValid();
            return true;
        }
        onInvalid?.Invoke();
        return false;
    }

    public void RewardedRequest(Action callback) => _globalAdService.ShowRewarded(callback);

    /// <summary>Finds one active item at random, as a tap would; its sprite name, or "" when none is active.</summary>
    public string FindRandomActiveItem()
    {
        var active = _model.ActiveFindableItems;
        if (active.Count == 0) return "";
        var item = active[GameRandom.Range(0, active.Count)];
        active.Remove(item);
        SendFindableItemMessageToSubscribers(item.spriteID);
        return item.spriteID;
    }

    public string FindRandomActiveItem(Price price)
    {
        var found = FindRandomActiveItem();
        if (found.Length > 0) _analytics.SendEvent_HINT_USED(_levelDataProvider.GetCurrentLevel().name, found, price.ToString());
        return found;
    }

    public void SendFindableItemMessageToSubscribers(string itemID) => _gameplayUIView.Host.Messages.Publish(new FindableItemMessage(itemID));

    public void DecreaseHintAmount(double value) => _currency.GetCurrencyItem(Currency.Hints)?.SafeAdd(value);

    public void Dispose()
    {
        _lifetime.Cancel();
        _compositeDisposable.Dispose();
        _lifetime.Dispose();
    }
}
