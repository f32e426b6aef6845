namespace Quorvex.Utils;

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
