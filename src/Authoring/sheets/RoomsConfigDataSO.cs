/*
 * Ties RoomsConfigData rows to the tab that LoadSheets reads from rooms.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("rooms!A1:Z1000")]
public sealed class RoomsConfigDataSO : SheetDataSO<RoomsConfigData>;
