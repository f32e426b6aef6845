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
