using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>Something a canvas draws inside a rectangle, and a possible pointer target.</summary>
public abstract class Graphic : Component
{
    internal static readonly Shader DefaultShader = new("UI/Default", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """, ("_MainTex", ShaderPropertyType.Texture), ("_StencilComp", ShaderPropertyType.Float));

    /// <summary>The material a UI graphic uses when it has none of its own.</summary>
    public static Material DefaultMaterial { get; } = new(DefaultShader);

    private Color _color = Color.White;
    private Material? _material;

    public Color Color { get => _color; set { if (_color != value) { _color = value; DrawChanged(); } } }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Own material; null uses <see cref="DefaultMaterial"/>.</summary>
    public Material? Material { get => _material; set { if (!ReferenceEquals(_material, value)) { _material = value; DrawChanged(); } } }

    public RectTransform RectTransform => Transform as RectTransform ?? (RectTransform)GameObject.AddComponent(new RectTransform());
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => DrawChanged();
    protected internal override void OnDisable() => DrawChanged();

    /// <summary>Tells the canvases above that what this graphic draws changed, so they draw it afresh next frame.</summary>
    protected void DrawChanged() => GameObjectOrNull?.Transform.NotifyHierarchyChanged(layout: false);

    /// <summary>Sets a field that changes what is drawn, telling the canvas when the value really changed.</summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        DrawChanged();
    }

    /// <summary>The material drawn with; overridable (an inverted mask image returns a modified copy).</summary>
    public virtual Material GetMaterialForRendering() => Material ?? DefaultMaterial;

    /// <summary>Whether a point in the rectangle's local space hits this graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Adds what the graphic draws to its canvas's list.</summary>
    internal abstract void Draw(UiDrawList ctx, Color tint, Material? material);

    /// <summary>Draws a quad given by local corners (top-left, top-right, bottom-right, bottom-left).</summary>
    internal static void DrawLocal(UiDrawList ctx, in Matrix4x4 m, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl, Texture2D? texture, Color color, Material? material)
    {
        var q = new Quad
        {
            P0 = ctx.WorldToDevice(Vector3.Transform(new Vector3(tl, 0), m)),
            P1 = ctx.WorldToDevice(Vector3.Transform(new Vector3(tr, 0), m)),
            P2 = ctx.WorldToDevice(Vector3.Transform(new Vector3(br, 0), m)),
            P3 = ctx.WorldToDevice(Vector3.Transform(new Vector3(bl, 0), m)),
            Uv0 = uvTl, Uv1 = uvTr, Uv2 = uvBr, Uv3 = uvBl,
        };
        ctx.Quad(texture, q, color, material);
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
/// <summary>Where a fill starts: Horizontal Left/Right, Vertical Bottom/Top, Radial360 Bottom/Right/Top/Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>A sprite (or a plain colour) in a rectangle, optionally filled partly (the UI image; Skerrow.Engine.Image is pixels).</summary>
public class UIImage : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; DrawChanged(); } } }
    public ImageType Type { get => _type; set => SetDrawn(ref _type, value); }
    public FillMethod FillMethod { get => _fillMethod; set => SetDrawn(ref _fillMethod, value); }
    public FillOrigin FillOrigin { get => _fillOrigin; set => SetDrawn(ref _fillOrigin, value); }
    public bool FillClockwise { get => _fillClockwise; set => SetDrawn(ref _fillClockwise, value); }
    public float FillAmount { get => _fillAmount; set => SetDrawn(ref _fillAmount, Math.Clamp(value, 0f, 1f)); }
    public bool PreserveAspect { get => _preserveAspect; set => SetDrawn(ref _preserveAspect, value); }

    /// <summary>The local rectangle actually covered by the sprite (smaller than the rect with preserved aspect).</summary>
    public RectF DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    public override bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    internal override void Draw(UiDrawList ctx, Color tint, Material? material)
    {
        var r = DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        Texture2D? tex = null;
        if (Sprite != null)
        {
            var tw = (float)Sprite.Texture.Width;
            var th = (float)Sprite.Texture.Height;
            u0 = Sprite.Rect.X / tw; u1 = Sprite.Rect.XMax / tw;
            v0 = Sprite.Rect.Y / th; v1 = Sprite.Rect.YMax / th;
            tex = Sprite.Texture;
        }
        var m = Transform.LocalToWorld;
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            DrawRadial(ctx, m, r, u0, v0, u1, v1, tex, tint, material);
            return;
        }
        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax;
        if (Type == ImageType.Filled)
        {
            var f = _fillAmount;
            if (f <= 0) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                if (FillOrigin == FillOrigin.Right) { x0 = x1 - r.Width * f; u0 = u1 - (u1 - u0) * f; }
                else { x1 = x0 + r.Width * f; u1 = u0 + (u1 - u0) * f; }
            }
            else
            {
                // v grows downwards in the texture, y upwards in the rect.
                if (FillOrigin == FillOrigin.Top) { y0 = y1 - r.Height * f; v1 = v0 + (v1 - v0) * f; }
                else { y1 = y0 + r.Height * f; v0 = v1 - (v1 - v0) * f; }
            }
        }
        DrawLocal(ctx, m, new(x0, y1), new(x1, y1), new(x1, y0), new(x0, y0),
            new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), tex, tint, material);
    }

    private void DrawRadial(UiDrawList ctx, in Matrix4x4 m, RectF r, float u0, float v0, float u1, float v1, Texture2D? tex, Color tint, Material? material)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        var start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        var dir = FillClockwise ? -1f : 1f;
        var sweep = 360f * f;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var cuv = new Vector2((u0 + u1) * 0.5f, (v0 + v1) * 0.5f);
        var done = 0f;
        while (done < sweep - 1e-4f)
        {
            // Split at the square's corners (45 + 90k degrees) so each triangle lies against one edge.
            var a = start + dir * done;
            var toCorner = dir < 0 ? Mod(a - 45f, 90f) : Mod(45f - a, 90f);
            if (toCorner < 1e-4f) toCorner = 90f;
            var step = MathF.Min(toCorner, sweep - done);
            var b = a + dir * step;
            var pa = OnSquare(a);
            var pb = OnSquare(b);
            var la = c + pa * new Vector2(r.Width, r.Height) * 0.5f;
            var lb = c + pb * new Vector2(r.Width, r.Height) * 0.5f;
            var uva = cuv + new Vector2(pa.X * (u1 - u0), -pa.Y * (v1 - v0)) * 0.5f;
            var uvb = cuv + new Vector2(pb.X * (u1 - u0), -pb.Y * (v1 - v0)) * 0.5f;
            DrawLocal(ctx, m, c, la, lb, lb, cuv, uva, uvb, uvb, tex, tint, material);
            done += step;
        }
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    private static Vector2 OnSquare(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return v / MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
    }
}

/// <summary>
/// Limits the graphics below it to the shape of its own graphic. There is no stencil buffer: the shape is drawn into
/// a mask texture and the masked graphics test it in a shader. A graphic whose material has "_StencilComp" = 6
/// (not equal) draws only outside the shape. Masks do not nest: below a mask, another mask clips nothing and only
/// hides its own graphic when ShowMaskGraphic is off.
/// </summary>
public sealed class Mask : Component
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; DrawChanged(); } }
    }

    protected internal override void OnEnable() => DrawChanged();
    protected internal override void OnDisable() => DrawChanged();

    private void DrawChanged() => GameObjectOrNull?.Transform.NotifyHierarchyChanged(layout: false);
}

/// <summary>Named sprites that text can inline with &lt;sprite="asset" name="sprite"&gt;.</summary>
public sealed class SpriteAsset(string name)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    public string Name { get; } = name;
    public SpriteAsset Add(string spriteName, Sprite sprite) { _sprites[spriteName] = sprite; return this; }
    public Sprite? Find(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    /// <summary>Makes the asset known to every text of the host by its name.</summary>
    public static void Register(GameHost host, SpriteAsset asset) => UiSystem.For(host).SpriteAssets[asset.Name] = asset;
    public static SpriteAsset? Find(GameHost host, string name) => UiSystem.For(host).SpriteAssets.GetValueOrDefault(name);
}
