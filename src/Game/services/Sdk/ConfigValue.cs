using System.Globalization;

namespace Skerrow.Services.Sdk;

/// <summary>One configuration value as text, read in the typed forms.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    /// <summary>"true"/"1"/"yes"/"on" and their opposites (any case); other text reads as false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t";
    public bool IsBoolean => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t"
        or "false" or "0" or "no" or "off" or "n" or "f" or "";
    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
}
