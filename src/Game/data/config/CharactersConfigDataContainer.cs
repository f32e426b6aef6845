/*
 * Container of the character rows, marked with the same stored library name as its row type.
 */
using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[Serializable, TypeForwardedFrom(ConfigDatabase.StoredLibrary)] public sealed class CharactersConfigDataContainer : SheetDataContainer<CharactersConfigData> { }
