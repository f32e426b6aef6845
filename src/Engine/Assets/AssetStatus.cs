/*
 * States of a load, which leaves Loading at most once.
 */
namespace Skerrow.Engine.Assets;

/// <summary>
/// Loading must stay zero: new handles start there by default.
/// </summary>
public enum AssetStatus { Loading, Succeeded, Failed }
