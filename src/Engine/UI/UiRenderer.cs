/*
 * Records a canvas's transform tree into a draw list and replays that list, walking the tree again
 * only when the canvas reports a change or the mapping, outer alpha, world matrix or size differ.
 * DrawCanvas makes that choice; Build recurses through the children, passing group alpha, mask
 * state and clip rectangle down, and BuildGraphic draws each visible graphic into the list. A
 * mask's shape is recorded ahead of the graphics it cuts, which then test it by window pixel. The
 * mask materials and texture live in the host's UiSystem, and BeginMaskTarget needs the materials
 * BeginMask creates.
 */
using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>Draws a canvas tree in sibling order with group alpha and masks.</summary>
internal static class UiRenderer
{
    /// <summary>
    /// Mask alpha of 0.5 or more counts as inside. With _Invert 0 an inside pixel yields 1 and is
    /// kept; with _Invert 1 it yields 0 and is discarded.
    /// </summary>
    private static readonly Shader MaskedShader = new("UI/Masked", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _MaskTex;
        uniform vec4 _ScreenSize;
        uniform float _Invert;
        out vec4 finalColor;
        void main()
        {
            float inside = step(0.5, texture(_MaskTex, gl_FragCoord.xy / _ScreenSize.xy).a);
            if (mix(inside, 1.0 - inside, _Invert) < 0.5) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """, ("_MaskTex", ShaderPropertyType.Texture), ("_ScreenSize", ShaderPropertyType.Vector), ("_Invert", ShaderPropertyType.Float));

    /// <summary>Stencil comparison "not equal": draw only outside the mask.</summary>
    public const float StencilNotEqual = 6f;

    /// <summary>Whether a graphic with this material shows only outside the mask above it.</summary>
    public static bool DrawsOutsideMask(Material material) => material.GetFloat("_StencilComp") == StencilNotEqual;

    public static void DrawCanvas(Canvas canvas, RenderContext ctx)
    {
        // Starts at the parent because Build applies the canvas's own groups when it visits the
        // root.
        var alpha = GroupAlphaAbove(canvas.Transform.Parent);
        if (alpha <= 0) return;
        var ui = UiSystem.For(canvas.Host);
        var drawn = canvas.Drawn;
        var world = canvas.Transform.LocalToWorld;
        var size = (canvas.Transform as RectTransform)?.Size ?? default;
        // The change flag is taken first, so it is read even when the recorded inputs no longer
        // match.
        if (canvas.TakeDrawChanged() || !drawn.Matches(ctx.Mapping, alpha, world, size))
        {
            drawn.Begin(ctx, alpha, world, size);
            try { Build(canvas.Transform, alpha, drawn, canvas, ui, masked: false, clip: null); }
            catch
            {
                // A half-built list is not kept: the next frame walks the tree again.
                drawn.Forget();
                throw;
            }
            finally { drawn.End(); }
            canvas.Builds++;
        }
        drawn.Draw(ctx, ui);
    }

    /// <summary>
    /// Multiplies enabled groups upward until one ignores its parents: 0.5 below an ignoring 0.8
    /// gives 0.4, whatever lies higher. No groups gives 1.
    /// </summary>
    private static float GroupAlphaAbove(Transform? t)
    {
        var a = 1f;
        for (; t != null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
        return a;
    }

    private static void Build(Transform t, float alpha, UiDrawList drawn, Canvas root, UiSystem ui, bool masked, RectF? clip)
    {
        var go = t.GameObject;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        // All components are read before anything is drawn, so a group's alpha reaches the graphic
        // even when listed after it. The first enabled graphic wins, but the last enabled mask.
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                // A nested canvas with its own sorting is left out with its whole subtree; the
                // root is exempt, or it would skip itself.
                case Canvas { OverrideSorting: true } nested when !ReferenceEquals(nested, root):
                    return;
                case Graphic { IsActiveAndEnabled: true } gr when graphic == null:
                    graphic = gr;
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    mask = m;
                    break;
                case RectMask2D { IsActiveAndEnabled: true } r:
                    rectMask = r;
                    break;
            }
        }
        if (alpha <= 0) return;
        var startedMask = false;
        if (graphic != null)
        {
            // Only the outermost mask on a path records a shape, and it needs a graphic to supply
            // one. Its own graphic is drawn unmasked; a mask further down is itself cut by the
            // outer shape.
            if (mask != null && !masked)
            {
                BeginMask(graphic, drawn, ui);
                startedMask = true;
                if (mask.ShowMaskGraphic) BuildGraphic(graphic, alpha, drawn, ui, false);
            }
            else if (mask == null || mask.ShowMaskGraphic) BuildGraphic(graphic, alpha, drawn, ui, masked);
        }
        var outer = clip;
        if (rectMask != null)
        {
            // Set after the object's own graphic is recorded, so the rectangle clips only the
            // children, narrowed by any clip already in force.
            var rect = OnDevice(rectMask, drawn);
            clip = outer is { } o ? Intersect(o, rect) : rect;
            drawn.Clip(clip);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // ActiveSelf is enough below the root, since the walk never enters an inactive child.
            if (child.GameObject.ActiveSelf) Build(child, alpha, drawn, root, ui, masked || startedMask, clip);
        }
        // Puts the enclosing clip back, or later siblings would be cut by this rectangle.
        if (rectMask != null) drawn.Clip(outer);
    }

    // The clip's rectangle in device pixels (origin top left), upright.
    private static RectF OnDevice(RectMask2D mask, UiDrawList drawn)
    {
        // A rotated rectangle becomes its upright bounds: a unit square turned 45 degrees on
        // screen clips to about 1.41 by 1.41.
        Span<Vector3> corners = stackalloc Vector3[4];
        mask.RectTransform.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = drawn.WorldToDevice(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectF.FromMinMax(min, max);
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Never below min, so disjoint inputs give an empty rectangle: spans 0 to 10 and 20 to 30
        // give 20 to 20, not a negative width.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return RectF.FromMinMax(min, max);
    }

    private static void BuildGraphic(Graphic graphic, float alpha, UiDrawList drawn, UiSystem ui, bool masked)
    {
        var color = graphic.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0) return;
        var material = graphic.GetMaterialForRendering();
        // Null stands for the default shader's material in the draw list.
        Material? use = ReferenceEquals(material.Shader, Graphic.DefaultShader) ? null : material;
        if (masked)
        {
            // The mask test exists only in the masked shader, so it replaces the graphic's own
            // material here.
            use = DrawsOutsideMask(material) ? ui.InvertedMaskMaterial : ui.MaskedMaterial;
        }
        graphic.Draw(drawn, color, use);
    }

    /// <summary>Draws the mask shape into the mask texture; the masked graphics read it back by screen position.</summary>
    private static void BeginMask(Graphic shape, UiDrawList drawn, UiSystem ui)
    {
        // Both materials are created together, so testing one covers both.
        if (ui.MaskedMaterial == null)
        {
            ui.MaskedMaterial = new Material(MaskedShader);
            ui.MaskedMaterial.SetFloat("_Invert", 0f);
            ui.InvertedMaskMaterial = new Material(MaskedShader);
            ui.InvertedMaskMaterial.SetFloat("_Invert", 1f);
        }
        drawn.BeginMask();
        // Opaque white keeps group alpha and the graphic's colour out of the shape; a faded mask
        // could otherwise drop below the shader's 0.5 threshold.
        shape.Draw(drawn, Color.White, null);
        drawn.EndMask();
    }

    /// <summary>Binds the mask texture, cleared, as the target of what is drawn next; made afresh for a new window size.</summary>
    internal static void BeginMaskTarget(RenderContext ctx, UiSystem ui)
    {
        var device = ctx.Device;
        // The masked shader reads the mask by window pixel, so the mask covers the whole window.
        var w = ctx.DeviceWidth;
        var h = ctx.DeviceHeight;
        if (ui.MaskTexture == null || ui.MaskTexture.Width != w || ui.MaskTexture.Height != h)
        {
            if (ui.MaskTarget != 0) device.DestroyRenderTarget(ui.MaskTarget);
            var (target, texture) = device.CreateRenderTarget(w, h);
            ui.MaskTarget = target;
            ui.MaskTexture = new Texture2D(device, texture, w, h, "UI mask");
            // Both materials must follow the new texture and size, or they would sample the
            // destroyed target at the wrong scale.
            foreach (var m in new[] { ui.MaskedMaterial!, ui.InvertedMaskMaterial! })
            {
                m.SetTexture("_MaskTex", ui.MaskTexture);
                m.SetVector("_ScreenSize", new Vector4(w, h, 0, 0));
            }
        }
        ctx.UseMaterial(null);
        // Flushed before the switch so that queued drawing does not land in the mask.
        device.Flush();
        device.BeginRenderTarget(ui.MaskTarget);
        // Zero alpha makes every pixel outside until the shape is drawn.
        device.Clear(new Color(0, 0, 0, 0));
    }
}
