using System.Globalization;
using System.Text;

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

/// <summary>Format strings filled with hours, minutes and seconds (in that argument order).</summary>
public static class TimerFormat
{
    public const string Hours = "{0:00}";
    public const string HoursMinutes = "{0:00}:{1:00}";
    public const string HoursMinutesSeconds = "{0:00}:{1:00}:{2:00}";
    public const string MinutesSeconds = "{1:00}:{2:00}";
    public const string Minutes = "{1:00}";
    public const string HoursMinutesWithText = "{0:00}H {1:00}M";
    internal const string MinutesSecondsWithText = "{1:00}M {2:00}S";
}

public static class TimeFormatExtensions
{
    /// <summary>Seconds as text in the given format; empty for zero or less.</summary>
    public static string FormatTime(this double time, TimeFormat timeFormat)
    {
        if (time <= 0) return string.Empty;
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
        format.Length--;
        return string.Format(CultureInfo.InvariantCulture, format.ToString(), days, hours, minutes, seconds);
    }
}
