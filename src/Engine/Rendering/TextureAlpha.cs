namespace Skerrow.Engine;

/// <summary>One byte of alpha per pixel, top row first.</summary>
public sealed class TextureAlpha
{
    private readonly byte[] _alpha;

    public TextureAlpha(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        _alpha = new byte[Width * Height];
        var px = image.Pixels;
        for (var i = 0; i < _alpha.Length; i++) _alpha[i] = px[i * 4 + 3];
    }

    /// <summary>Alphas already one byte a pixel, top row first; the array is kept, not copied.</summary>
    public TextureAlpha(int width, int height, byte[] alpha)
    {
        if (alpha.Length != width * height) throw new ArgumentException("The alphas do not match the size.", nameof(alpha));
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }
    public byte GetAlpha(int x, int y) => _alpha[y * Width + x];
}
