using R3;
using Skerrow.Engine;

namespace Lobby.UI.Models;

/// <summary>The number of stickers waiting to be placed, and whether the badge shows.</summary>
public sealed class CollectablesCounterModel
{
    private readonly ReactiveProperty<bool> _isVisible = new(true);

    public ReactiveProperty<int> Count { get; } = new(0);
    public ReadOnlyReactiveProperty<bool> IsVisible => _isVisible;

    public void SetActive(bool value)
    {
        Log.Info("CollectablesCounterModel.SetActive: " + (value ? "True" : "False"));
        _isVisible.Value = value && Count.Value > 0;
    }
}
