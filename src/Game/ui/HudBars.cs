using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Skerrow.Ui;

/// <summary>The header and footer bars of the lobby and gameplay screens, their titles and their round buttons.</summary>
public static class HudBars
{
    public static readonly Color TitleColor = Color.FromHex("#5B3A6E");
    public const float TitleSize = 64;
    /// <summary>The bars' pictures.</summary>
    public const string HeaderPicture = "header", FooterPicture = "footer";
    /// <summary>The header's height on both screens, in canvas units.</summary>
    public const float HeaderHeight = 150;
    /// <summary>How far down from the footer's top edge its glossy, dotted band reaches, in canvas units.</summary>
    public const float FooterBandDepth = 90;

    /// <summary>
    /// The screen, the header's and a footer's heights, in world units at the lowest zoom, where the camera shows
    /// the field's whole width (twice <paramref name="fieldHalfWidth"/>) across.
    /// </summary>
    public static (Vector2 Screen, float Header, float Footer) HomeView(GameHost host, float fieldHalfWidth, float footerHeight)
    {
        var screen = new Vector2(host.ScreenWidth, host.ScreenHeight);
        var scale = new CanvasScaler { ReferenceResolution = UiBuild.ReferenceResolution }.ComputeScaleFactor(screen);
        var unitsPerPixel = fieldHalfWidth * 2 / screen.X;
        return (screen * unitsPerPixel, HeaderHeight * scale * unitsPerPixel, footerHeight * scale * unitsPerPixel);
    }

    /// <summary>The canvas a screen's bars and buttons sit on, over the field; <paramref name="tag"/> lets the scene find it.</summary>
    public static GameObject Canvas(GameHost host, string name, string tag)
    {
        var root = new GameObject(host, name) { Tag = tag };
        UiBuild.Canvas(root, SortingLayer.UI);
        return root;
    }

    /// <summary>The bar across the top, its picture under everything on it.</summary>
    public static RectTransform Header(Transform parent, float height, bool blocksTaps) =>
        Bar(parent, "Header", 1f, height, HeaderPicture, blocksTaps);

    /// <summary>The bar across the bottom; it takes the taps that land on it.</summary>
    public static RectTransform Footer(Transform parent, float height) =>
        Bar(parent, "Footer", 0f, height, FooterPicture, blocksTaps: true);

    private static RectTransform Bar(Transform parent, string name, float edge, float height, string picture, bool blocksTaps)
    {
        var bar = UiBuild.Spanning(parent, name, new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), new Vector2(0, height));
        AddressableImage.On(UiBuild.Image(bar, null, Color.White, raycastTarget: blocksTaps), picture);
        return bar;
    }

    /// <summary>The title in the middle of a bar, raised by <paramref name="lift"/>.</summary>
    public static Text Title(RectTransform bar, string name, string value, Vector2 box, float lift = 0f)
    {
        var text = UiBuild.Text(UiBuild.Rect(bar, name, box), value, TitleSize, TitleColor);
        text.RectTransform.AnchoredPosition = new Vector2(0, lift);
        return text;
    }

    /// <summary>
    /// A round button at <paramref name="position"/> from <paramref name="anchor"/>, with an icon of
    /// <paramref name="iconShare"/> of its size raised by <paramref name="iconLift"/>; no icon when the address is null.
    /// </summary>
    public static Button RoundButton(Transform parent, string name, string? iconAddress, Vector2 anchor, Vector2 position, float size,
        float iconShare, float iconLift = 0f)
    {
        var rt = UiBuild.Rect(parent, name, new Vector2(size), position, anchor);
        var image = UiBuild.Image(rt, null, Color.White);
        AddressableImage.On(image, "button-round");
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (iconAddress != null)
        {
            var icon = UiBuild.Rect(rt, "Icon", new Vector2(size * iconShare), new Vector2(0, iconLift));
            AddressableImage.On(UiBuild.Image(icon, null, Color.White, raycastTarget: false), iconAddress);
        }
        return button;
    }
}
