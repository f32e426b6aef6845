using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[Serializable] public sealed class CharactersConfigDataContainer : SheetDataContainer<CharactersConfigData> { }
