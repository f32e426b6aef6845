namespace Skerrow.Services.Sdk;

/// <summary>What the mediation says about the advert behind a callback.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, double Revenue);
