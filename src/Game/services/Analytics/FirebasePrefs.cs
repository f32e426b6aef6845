using System.Globalization;
using Skerrow.Engine;

namespace Analytics;

/// <summary>Install date (stored once) and the level timer behind the days and time-spent parameters.</summary>
public sealed class FirebasePrefs
{
    public const string InstallKey = "AppInstalled";
    // The German general form (day.month.year, 24-hour clock) spelled out, so it needs no culture data.
    private static readonly DateTimeFormatInfo Culture = GermanGeneral();
    private readonly Preferences _prefs;
    private readonly Func<DateTime> _now;
    private DateTime _levelStart;

    public FirebasePrefs(Preferences prefs, Func<DateTime>? now = null)
    {
        _prefs = prefs;
        _now = now ?? (() => DateTime.Now);
        _levelStart = _now();
        SetInstallPref();
    }

    private void SetInstallPref()
    {
        if (!string.IsNullOrEmpty(_prefs.GetString(InstallKey))) return;
        _prefs.SetString(InstallKey, _now().ToString("G", Culture));
    }

    /// <summary>Whole days since install as decimal text; an unreadable stored date counts as the install day.</summary>
    public string PlayDays()
    {
        var text = _prefs.GetString(InstallKey);
        if (!DateTime.TryParse(text, Culture, DateTimeStyles.None, out var installed))
        {
            Log.Warning($"Stored \"{InstallKey}\" is not a date; days played sent as 0");
            return "0";
        }
        return ((int)(_now() - installed).TotalDays).ToString(CultureInfo.InvariantCulture);
    }

    public void LevelStart() => _levelStart = _now();

    public int TimeOnLevel() => (int)(_now() - _levelStart).TotalSeconds;

    private static DateTimeFormatInfo GermanGeneral()
    {
        var format = (DateTimeFormatInfo)CultureInfo.InvariantCulture.DateTimeFormat.Clone();
        format.DateSeparator = ".";
        format.TimeSeparator = ":";
        format.ShortDatePattern = "dd.MM.yyyy";
        format.LongTimePattern = "HH:mm:ss";
        return format;
    }
}
