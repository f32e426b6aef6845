/*
 * Selects the layout used by FormatTime, which throws for any other value once the time is
 * positive.
 */
namespace Quorvex.Utils;

public enum TimeFormat
{
    Hours = 0,
    HoursMinutes = 1,
    HoursMinutesSeconds = 2,
    MinutesSeconds = 3,
    Minutes = 4,
    HoursMinutesTextFormat = 5,
    MinutesSecondsTextFormat = 6,
}
