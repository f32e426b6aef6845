using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>
/// A field the player must be able to see every part of at any zoom, and not much past: the part of the view between
/// the header and the footer may travel over the field and no further. At the lowest zoom the field stands centred in
/// that part of the view. Sizes are world units at the lowest zoom.
/// </summary>
/// <param name="Field">Half the field's size.</param>
/// <param name="Header">How far the header reaches down from the view's top edge.</param>
/// <param name="Footer">How far the footer reaches up from the view's bottom edge.</param>
public readonly record struct PanField(Vector2 Field, float Header, float Footer)
{
    /// <summary>Where the camera's centre may go at <paramref name="scale"/>, for a view of half size <paramref name="view"/> at scale 1.</summary>
    public RectF At(float scale, Vector2 view)
    {
        // Half of the view between the bars, and how far its middle sits above the camera's, at scale 1.
        var home = new Vector2(view.X, view.Y - (Header + Footer) / 2);
        var lift = (Footer - Header) / 2;
        // The field never reaches past what the lowest zoom shows, so that zoom cannot pan; an axis the view still
        // overshoots holds the field in the middle.
        var field = Vector2.Min(Field, home);
        var x = MathF.Max(0, field.X - home.X / scale);
        var y = MathF.Max(0, field.Y - home.Y / scale);
        // The bars keep their screen size, so the middle between them drifts toward the camera's as the zoom grows.
        var middle = lift - lift / scale;
        return new RectF(-x, middle - y, 2 * x, 2 * y);
    }
}
