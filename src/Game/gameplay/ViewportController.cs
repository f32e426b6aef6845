using Skerrow.Engine;

namespace Gameplay;

/// <summary>
/// Letterboxes the gameplay camera outside an aspect range, once when it wakes: bands above and below a screen
/// narrower than <see cref="minAspectRatio"/>, beside one wider than <see cref="maxAspectRatio"/>.
/// </summary>
public sealed class ViewportController : Component
{
    // The game's screen is already fitted to the window at its own shape, and the field shows nine units across any
    // of them: only a screen far outside every window the game runs in gets bands.
    public float minAspectRatio = 1f / 4f;
    public float maxAspectRatio = 4f;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is not { } camera || Host.ScreenHeight <= 0) return;
        camera.Rect = Viewport((float)Host.ScreenWidth / Host.ScreenHeight, minAspectRatio, maxAspectRatio);
    }

    /// <summary>The viewport rectangle for a screen aspect (width over height).</summary>
    public static RectF Viewport(float aspect, float minAspectRatio, float maxAspectRatio)
    {
        var r = aspect / minAspectRatio;
        if (r < 1f) return new RectF(0f, (1f - r) * 0.5f, 1f, r);
        var q = maxAspectRatio / aspect;
        if (q < 1f) return new RectF((1f - q) * 0.5f, 0f, q, 1f);
        return new RectF(0f, 0f, 1f, 1f);
    }
}
