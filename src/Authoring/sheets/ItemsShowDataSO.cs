/*
 * Ties ItemsShowData rows to the tab that LoadSheets reads from itemsShow.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("itemsShow!A1:Z1000")]
public sealed class ItemsShowDataSO : SheetDataSO<ItemsShowData>;
