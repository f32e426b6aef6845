using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Varnix.Adaptivity;

/// <summary>
/// Fits its UI rectangle to the screen's safe area by anchors, and refits whenever the safe area, the screen
/// size or the orientation changes. In a developer run it can stand in the safe areas of four phones.
/// </summary>
public sealed class SafeArea : Component
{
    public enum SimDevice { None = 0, iPhoneX = 1, iPhoneXsMax = 2, Pixel3XL_LSL = 3, Pixel3XL_LSR = 4 }

    /// <summary>The phone simulated in a developer run, set by whoever makes the fitter.</summary>
    public SimDevice Sim = SimDevice.None;

    /// <summary>True only in a developer run; a shipped build ignores <see cref="Sim"/>.</summary>
    public bool RunningInEditor;

    // Normalised (x, y, width, height): portrait first, then landscape.
    public RectF[] NSA_iPhoneX = [new(0f, 0.04187192f, 1f, 0.9039409f), new(0.05418719f, 0.056f, 0.8916256f, 0.944f)];
    public RectF[] NSA_iPhoneXsMax = [new(0f, 0.03794643f, 1f, 0.9129464f), new(0.04910714f, 0.05072464f, 0.9017857f, 0.9492754f)];
    public RectF[] NSA_Pixel3XL_LSL = [new(0f, 0f, 1f, 0.9422297f), new(0f, 0f, 0.9422297f, 1f)];
    public RectF[] NSA_Pixel3XL_LSR = [new(0f, 0f, 1f, 0.9422297f), new(0.05777027f, 0f, 0.9422297f, 1f)];

    public RectTransform? Panel;
    public RectF LastSafeArea = new(0, 0, 0, 0);
    public (int Width, int Height) LastScreenSize = (0, 0);
    public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    protected override void Awake()
    {
        Panel = Transform as RectTransform;
        if (Panel == null)
        {
            // A fitter on a non-UI object is a template fault: say so loudly and take the object out.
            Log.Error($"SafeArea on '{Name}' has no RectTransform: the object is removed.");
            GameObject.Destroy(GameObject);
            return;
        }
        Refresh();
    }

    // The object of a fitter without a rectangle is removed at the frame's end; until then it applies nothing.
    protected override void Update()
    {
        if (Panel != null) Refresh();
    }

    private void Refresh()
    {
        var area = GetSafeArea();
        var width = Host.ScreenWidth;
        var height = Host.ScreenHeight;
        var orientation = Screen.OrientationOf(Host);
        if (area == LastSafeArea && width == LastScreenSize.Width && height == LastScreenSize.Height && orientation == LastOrientation) return;
        LastScreenSize = (width, height);
        LastOrientation = orientation;
        ApplySafeArea(area);
    }

    private RectF GetSafeArea()
    {
        var area = Screen.SafeAreaOf(Host);
        if (!RunningInEditor || Sim == SimDevice.None) return area;
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        var rows = Sim switch
        {
            SimDevice.iPhoneX => NSA_iPhoneX,
            SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
            SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
            _ => NSA_Pixel3XL_LSR,
        };
        var n = h > w ? rows[0] : rows[1];
        return new RectF(w * n.X, h * n.Y, w * n.Width, h * n.Height);
    }

    private void ApplySafeArea(RectF r)
    {
        LastSafeArea = r;
        float width = Host.ScreenWidth, height = Host.ScreenHeight;
        if (!ConformX) r = r with { X = 0, Width = width };
        if (!ConformY) r = r with { Y = 0, Height = height };
        if (width >= 1 && height >= 1)
        {
            var min = new Vector2(r.X / width, r.Y / height);
            var max = new Vector2((r.X + r.Width) / width, (r.Y + r.Height) / height);
            // A rotating screen can report a negative area for a moment.
            if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
            {
                Panel!.AnchorMin = min;
                Panel.AnchorMax = max;
            }
        }
        if (Logging)
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                Name, r.X, r.Y, r.Width, r.Height, width, height));
    }
}
