/*
 * Turns a number of seconds into display text, either in a fixed layout picked by TimeFormat or as
 * the largest units that fit a count. Both methods floor each unit, so fractions of a second are
 * dropped, and pass all units to one composite format whose placeholders decide what shows.
 */
using System.Globalization;
using System.Text;

namespace Quorvex.Utils;

public static class TimeFormatExtensions
{
    /// <summary>Seconds as text in the given format; empty for zero or less.</summary>
    public static string FormatTime(this double time, TimeFormat timeFormat)
    {
        if (time <= 0) return string.Empty;
        // Hours are not wrapped into days: 90061 seconds gives 25, 1 and 1, shown as 25:01:01.
        // Layouts without hours drop them, so MinutesSeconds shows 01:01.
        var hours = Math.Floor(time / 3600);
        var minutes = Math.Floor(time / 60 % 60);
        var seconds = Math.Floor(time % 60);
        var format = timeFormat switch
        {
            TimeFormat.Hours => TimerFormat.Hours,
            TimeFormat.HoursMinutes => TimerFormat.HoursMinutes,
            TimeFormat.HoursMinutesSeconds => TimerFormat.HoursMinutesSeconds,
            TimeFormat.MinutesSeconds => TimerFormat.MinutesSeconds,
            TimeFormat.Minutes => TimerFormat.Minutes,
            TimeFormat.HoursMinutesTextFormat => TimerFormat.HoursMinutesWithText,
            TimeFormat.MinutesSecondsTextFormat => TimerFormat.MinutesSecondsWithText,
            _ => throw new ArgumentOutOfRangeException(nameof(timeFormat), timeFormat, null),
        };
        return string.Format(CultureInfo.InvariantCulture, format, hours, minutes, seconds);
    }

    /// <summary>The largest non-zero units, at most <paramref name="count"/> of them; seconds always count.</summary>
    public static string AdaptiveTimerFormat(this double time, int count)
    {
        if (time <= 0) return string.Empty;
        var days = Math.Floor(time / 86400);
        var rest = time % 86400;
        var hours = Math.Floor(rest / 3600);
        rest %= 3600;
        var minutes = Math.Floor(rest / 60);
        var seconds = Math.Floor(rest % 60);

        var format = new StringBuilder();
        var parts = 0;
        // Called from the largest unit to the smallest, so the count is spent on large units first
        // and zero units use none of it. With a count of 2, 3605 seconds gives "01H 05S".
        void Append(bool when, string part)
        {
            if (!when || parts >= count) return;
            format.Append(part);
            parts++;
        }
        Append(days > 0, "{0:0}D ");
        Append(hours > 0, "{1:00}H ");
        Append(minutes > 0, "{2:00}M ");
        Append(true, "{3:00}S ");
        if (parts == 0) return string.Empty;
        // Cuts the space that ends each part; the check above guarantees there is one.
        format.Length--;
        return string.Format(CultureInfo.InvariantCulture, format.ToString(), days, hours, minutes, seconds);
    }
}
