using Newtonsoft.Json;
using R3;
using Skerrow.Engine.Reactive;

namespace Gameplay.Core;

/// <summary>The search state of one level: asked for, waiting and found. Stored as the level in progress.</summary>
public sealed class FindableItemsModel
{
    public ReactiveCollection<SquiggitModel> ActiveFindableItems { get; private set; } = new();
    public ReactiveCollection<SquiggitModel> AmountFindableItems { get; private set; } = new();
    public ReactiveCollection<SquiggitModel> FoundItems { get; private set; } = new();
    public int FindableItemsAmount { get; private set; }

    /// <summary>The level this search belongs to; empty in records stored before it was written.</summary>
    public string LevelID { get; set; } = "";

    /// <summary>Derived, never stored; exists once <see cref="ObserveIsFoundAll"/> has run.</summary>
    [JsonIgnore] public ReadOnlyReactiveProperty<bool>? IsFindAll { get; private set; }

    public FindableItemsModel() { }

    public FindableItemsModel(IReadOnlyList<SquiggitModel> items, int maxActiveCount)
    {
        FindableItemsAmount = items.Count;
        var active = Math.Clamp(maxActiveCount, 0, items.Count);
        ActiveFindableItems = new ReactiveCollection<SquiggitModel>(items.Take(active));
        AmountFindableItems = new ReactiveCollection<SquiggitModel>(items.Skip(active));
    }

    public void ObserveIsFoundAll()
    {
        IsFindAll?.Dispose();
        IsFindAll = FoundItems.ObserveCountChanged(notifyCurrentCount: true)
            .Select(count => count >= FindableItemsAmount)
            .ToReadOnlyReactiveProperty();
    }
}
