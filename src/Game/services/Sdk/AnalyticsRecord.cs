/*
 * Shapes one analytics line: events leave Value null, user properties leave Parameters empty.
 */
namespace Skerrow.Services.Sdk;

public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string? Value);
