/*
 * Turns an enum event into a named analytics record and sends it. LogEvent gets the parameters
 * from GetParams, which takes the event's list from AnalyticsData and asks the subclass for each
 * value. The enum names themselves become the event and parameter names, so renaming a member
 * changes what is reported.
 */
using System.Globalization;
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace Analytics;

/// <summary>Builds an event's parameters from the event-to-parameters table and a value per parameter.</summary>
public abstract class AnalyticsHelper<TEvent, TParam> : IFirebaseService
    where TEvent : struct, Enum where TParam : struct, Enum
{
    /// <summary>
    /// Goes from false to true in OnResolveDependency and is not reset; it is read only through
    /// CanSendEvent.
    /// </summary>
    private bool _canSendEvent;
    protected readonly FirebasePrefs FirebasePrefs;
    protected readonly bool DEBUG_MODE;
    private readonly AnalyticsSdk _sdk;

    protected AnalyticsHelper(AnalyticsSdk sdk, FirebasePrefs prefs)
    {
        _sdk = sdk;
        FirebasePrefs = prefs;
        DEBUG_MODE = true;
    }

    public bool CanSendEvent => _canSendEvent;

    /// <summary>
    /// FirebaseInitializer calls this on a worker thread, so an override must not touch anything
    /// bound to the main thread.
    /// </summary>
    public virtual void OnResolveDependency() => _canSendEvent = true;

    public virtual Dictionary<TEvent, List<TParam>> AnalyticsData { get; set; } = new();

    /// <summary>The parameter's current text; null when nothing has set it yet in this run.</summary>
    public abstract string? GetParamValueString(TParam param);

    /// <summary>
    /// Asked only when the text is empty, so a subclass with numeric parameters returns empty text
    /// for them and overrides this.
    /// </summary>
    public virtual double GetParamValueDouble(TParam param) => 0;

    public AnalyticsParameter[] GetParams(TEvent evt)
    {
        // An event missing from the table gets no parameters but is still sent, by name alone.
        if (!AnalyticsData.TryGetValue(evt, out var list)) return [];
        var result = new List<AnalyticsParameter>(list.Count);
        foreach (var param in list)
        {
            var text = GetParamValueString(param);
            if (text == null)
            {
                // Reported without the value rather than failing the caller.
                Log.Warning($"[Firebase Event] {evt} has no value for {param} yet; left out");
                continue;
            }
            // Text such as "12" is sent as text and not converted; only empty text switches to the
            // number.
            result.Add(text.Length > 0
                ? AnalyticsParameter.OfText(param.ToString(), text)
                : AnalyticsParameter.OfNumber(param.ToString(), GetParamValueDouble(param)));
        }
        return result.ToArray();
    }

    public void LogEvent(TEvent evt)
    {
        var name = evt.ToString();
        _sdk.LogEvent(name, GetParams(evt));
        if (!DEBUG_MODE) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Firebase Event] {0}", name));
        if (!AnalyticsData.TryGetValue(evt, out var list)) return;
        foreach (var param in list)
        {
            // Values are read a second time for the log, so one that moves with the clock, such as
            // the time on a level, can differ from the one sent.
            var text = GetParamValueString(param);
            if (text == null) continue; // not sent either (warned above)
            object value = text.Length == 0 ? GetParamValueDouble(param) : text;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Firebase Event]{0} {1} {2}", name, param, value));
        }
    }
}
