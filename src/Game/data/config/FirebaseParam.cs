using System.Runtime.CompilerServices;

namespace DataManagement.Config;

/// <summary>Analytics parameter names; the value's name is sent.</summary>
[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
public enum FirebaseParam
{
    SKERROW_LEVEL = 0,
    SKERROW_DAYS = 1,
    SKERROW_TIME_SPENT = 2,
    SKERROW_STICKER_ID = 3,
    SKERROW_FINDABLE_ITEM = 4,
    SKERROW_HINT_PRICE = 5,
}
