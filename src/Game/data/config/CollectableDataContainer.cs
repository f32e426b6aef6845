/*
 * Closes the generic sheet container over the collectable rows, adding no members of its own.
 */
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[Serializable] public sealed class CollectableDataContainer : SheetDataContainer<CollectableData> { }
