/*
 * Lists the analytics events by fixed number; the database stores those numbers, so changing one
 * gives existing rows another event.
 */
using System.Runtime.CompilerServices;

namespace DataManagement.Config;

/// <summary>Analytics event names; the value's name is sent.</summary>
[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
public enum FirebaseEvent
{
    SKERROW_START = 0,
    SKERROW_COMPLETED = 1,
    SKERROW_HINT_USED = 2,
    SKERROW_REWARDED_VIDEO_WATCHED = 3,
    SKERROW_INTERSTITIAL_WATCHED = 4,
    SKERROW_STICKER_COLLECT = 5,
    SKERROW_STICKER_PLACE = 6,
}
