namespace Skerrow.Engine;

/// <summary>Fills RGBA8 pixels for <see cref="Texture2D.Draw"/>.</summary>
public delegate void PixelWriter(Span<byte> rgba);
