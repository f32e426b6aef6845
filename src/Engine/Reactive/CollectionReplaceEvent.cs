/*
 * Describes one indexer assignment: the position, the old value, the new.
 */
namespace Skerrow.Engine.Reactive;

public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);
