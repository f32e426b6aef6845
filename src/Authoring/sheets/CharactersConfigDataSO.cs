/*
 * Ties CharactersConfigData rows to the tab that LoadSheets reads from characters.csv.
 */
using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

[SheetRange("characters!A1:Z1000")]
public sealed class CharactersConfigDataSO : SheetDataSO<CharactersConfigData>;
