using Skerrow.Collectables;
using Skerrow.Engine;

namespace Lobby.Collectables.Presenters;

/// <summary>Debug aid on a sticker slot: flips whether it is placed and whether it shows.</summary>
public sealed class CollectablePresenterManual : Component
{
    public CollectableViewModel? ViewModel { get; set; }

    public void __ChangeClaimStatus()
    {
        if (ViewModel != null) ViewModel.IsPlaced.Value = !ViewModel.IsPlaced.Value;
    }

    public void __ChangeVisibleStatus()
    {
        if (ViewModel != null) ViewModel.IsVisible.Value = !ViewModel.IsVisible.Value;
    }
}
