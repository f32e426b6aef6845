/*
 * Describes one removal: the index the item held, and the item.
 */
namespace Skerrow.Engine.Reactive;

public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);
