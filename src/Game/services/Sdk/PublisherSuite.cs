/*
 * Reads typed remote variables by trying the mediation's text first, then the settings' suite
 * defaults, and converting whichever is found. It also holds the debug overlay's flag, which
 * starts true and can only be turned off.
 */
using System.Globalization;
using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>The publisher suite's helpers: remote-variable reader with the suite defaults, and its debug overlay.</summary>
public sealed class PublisherSuite(AdMediationSdk ads, SdkSettings settings)
{
    public bool DebugOverlayVisible { get; private set; } = true;

    public void HideDebugOverlay() => DebugOverlayVisible = false;

    /// <summary>The mediation's value when it is initialised and non-empty, else the suite default, else zero/false/empty.</summary>
    public T GetRemoteVariable<T>(string name)
    {
        var remote = ads.GetRemoteVariable(name);
        // Text that does not convert falls through to the suite default: for an int, remote "abc"
        // with default "5" logs a warning and gives 5.
        if (remote.Length > 0 && TryConvert<T>(remote, out var value)) return value!;
        if (settings.SuiteRemoteDefaults.TryGetValue(name, out var fallback) && fallback is { Length: > 0 } &&
            TryConvert(fallback, out value)) return value!;
        return typeof(T) == typeof(string) ? (T)(object)"" : default(T)!;
    }

    private static bool TryConvert<T>(string text, out T value)
    {
        // Stays null when parsing fails or T is not one of the five types handled, so both cases
        // warn and return false. A bool must read true or false; "1" is refused.
        object? result = null;
        var t = typeof(T);
        if (t == typeof(string)) result = text;
        else if (t == typeof(bool) && bool.TryParse(text, out var b)) result = b;
        else if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) result = i;
        else if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) result = f;
        else if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) result = d;
        value = result is T ok ? ok : default!;
        if (result == null) Log.Warning($"Remote variable value {Log.Quote(text)} is not a {t.Name}");
        return result != null;
    }
}
