using Skerrow.Engine;

namespace Quorvex.UiManager;

public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(Color colour, float alpha) => colour.WithAlpha(alpha);
}
