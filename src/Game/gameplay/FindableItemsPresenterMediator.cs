using Skerrow.Engine;

namespace Gameplay;

/// <summary>Debug aid: finds a random asked-for item without payment or analytics. No game scene holds it.</summary>
public sealed class FindableItemsPresenterMediator : Component
{
    private FindableItemsPresenter? _presenter;

    public void Construct(FindableItemsPresenter presenter) => _presenter = presenter;

    public void FindItem() => _presenter?.FindRandomActiveItem();
}
