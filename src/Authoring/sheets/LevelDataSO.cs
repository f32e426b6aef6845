/*
 * Ties LevelData rows to the tab that LoadSheets reads from levels.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("levels!A1:C1000")]
public sealed class LevelDataSO : SheetDataSO<LevelData>;
