namespace Gameplay;

/// <summary>Told to the gameplay tutorial when a hint has found an item.</summary>
public sealed class FindableItemMessage(string id)
{
    /// <summary>The found item's sprite name.</summary>
    public string ID { get; } = id;
}
