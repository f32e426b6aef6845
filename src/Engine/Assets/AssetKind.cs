namespace Skerrow.Engine.Assets;

/// <summary>What an address holds and therefore how it is loaded.</summary>
public enum AssetKind { Sprite, Texture, Json, Text, Sound }
