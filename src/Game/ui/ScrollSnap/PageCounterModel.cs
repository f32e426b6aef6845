/*
 * Holds the state of the page counter: ChangeAmount and ChangeSelected write the page count and
 * the centred index, and visibility follows from the count.
 */
using R3;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>Number of pages and the centred one; the counter shows only with two pages or more.</summary>
public sealed class PageCounterModel : IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public PageCounterModel(int amount, int current)
    {
        Amount = new ReactiveProperty<int>(amount);
        Current = new ReactiveProperty<int>(current);
        Amount.Subscribe(a => IsCounterVisible.Value = a > 1).AddTo(_compositeDisposable);
    }

    public ReactiveProperty<int> Amount { get; }
    public ReactiveProperty<int> Current { get; }
    public ReactiveProperty<bool> IsCounterVisible { get; } = new(false);

    public void ChangeSelected(int index) => Current.Value = index;

    public void ChangeAmount(int amount)
    {
        Amount.Value = amount;
        // When the last page goes while selected, the selection falls back by one: amount 2 with
        // Current 2 gives 1. Amount 0 leaves Current alone.
        if (Current.Value >= Amount.Value && amount - 1 >= 0) Current.Value = amount - 1;
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        Amount.Dispose();
        Current.Dispose();
        IsCounterVisible.Dispose();
    }
}
