namespace Skerrow.Services.Sdk;

/// <summary>What the mediation hands its initialised listeners; the game ignores it.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized);
