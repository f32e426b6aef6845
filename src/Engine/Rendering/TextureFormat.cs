namespace Skerrow.Engine;

/// <summary>How a texture's texels are stored: four bytes each, or BC3 blocks (16 bytes per 4 x 4 texels).</summary>
public enum TextureFormat { Rgba8, Bc3 }
