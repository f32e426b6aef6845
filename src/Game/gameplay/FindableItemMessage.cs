namespace Gameplay;

/// <summary>Published on the default message broker when a hint finds an item; carries the item's drawing id.</summary>
public sealed class FindableItemMessage(string id)
{
    public string ID { get; } = id;
}
