namespace Skerrow.Services.Sdk;

/// <summary>One event parameter: a text or a number.</summary>
public sealed record AnalyticsParameter(string Name, string? Text, double? Number)
{
    public static AnalyticsParameter OfText(string name, string text) => new(name, text, null);
    public static AnalyticsParameter OfNumber(string name, double number) => new(name, null, number);
}
