/*
 * Reward that AdUnitFormat reports, before Hidden, when a rewarded advert runs to its end.
 */
namespace Skerrow.Services.Sdk;

public sealed record AdReward(string Label, int Amount);
