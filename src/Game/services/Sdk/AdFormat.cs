/*
 * Tells advert kinds apart; AdUnitFormat raises RewardReceived only for Rewarded.
 */
namespace Skerrow.Services.Sdk;

public enum AdFormat { Interstitial, Rewarded }
