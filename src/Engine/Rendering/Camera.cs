using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// Orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world units.
/// Screen points are pixels of the fitted screen with the origin at its bottom left; z of a screen point is the distance from the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Normalised viewport rectangle in the window (0..1, origin bottom left).</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public bool ClearBackground { get; set; } = true;
    public float Depth { get; set; }

    protected internal override void OnEnable() => Host.Rendering.AddCamera(this);
    protected internal override void OnDisable() => Host.Rendering.RemoveCamera(this);

    private FittedScreen Screen => Host.Screen;

    /// <summary>The viewport in screen pixels (origin bottom left of the fitted screen).</summary>
    public RectF PixelRect => new(Rect.X * Screen.Width, Rect.Y * Screen.Height, Rect.Width * Screen.Width, Rect.Height * Screen.Height);
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>World units per window pixel.</summary>
    // What the renderer last mapped this camera's world to device pixels with, and the stamp it gave that mapping.
    internal (int Stamp, float Upp, Vector2 Camera, Vector2 Centre, Vector2 Origin, RectF View) LastMapping;

    public float UnitsPerPixel => PixelHeight == 0 ? 0 : 2f * OrthographicSize / PixelHeight;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pr = PixelRect;
        var upp = UnitsPerPixel;
        var cam = Transform.Position;
        if (upp == 0) return Vector3.Zero;
        return new Vector3(pr.X + pr.Width * 0.5f + (world.X - cam.X) / upp,
            pr.Y + pr.Height * 0.5f + (world.Y - cam.Y) / upp, world.Z - cam.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = PixelRect;
        var upp = UnitsPerPixel;
        var cam = Transform.Position;
        return new Vector3(cam.X + (screen.X - pr.X - pr.Width * 0.5f) * upp,
            cam.Y + (screen.Y - pr.Y - pr.Height * 0.5f) * upp, cam.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>Visible world rectangle.</summary>
    public RectF WorldRect
    {
        get
        {
            var h = OrthographicSize;
            var w = h * Aspect;
            var c = Transform.Position;
            return new RectF(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }
}
