/*
 * Ties CollectableData rows to the tab that LoadSheets reads from collectables.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("collectables!A1:C1000")]
public sealed class CollectableDataSO : SheetDataSO<CollectableData>;
