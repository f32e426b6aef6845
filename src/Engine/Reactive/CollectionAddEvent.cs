/*
 * Describes one insertion: the index the item took, and the item.
 */
namespace Skerrow.Engine.Reactive;

public readonly record struct CollectionAddEvent<T>(int Index, T Value);
