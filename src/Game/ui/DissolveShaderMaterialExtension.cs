using R3;
using Skerrow.Engine;

namespace Utils.Materials;

/// <summary>Turns a black-and-white drawing into its coloured twin by raising the material's fade in steps.</summary>
public static class DissolveShaderMaterialExtension
{
    public const string ColorTexture = "_ColorTexture";
    public const string Fade = "_Fade";
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(0.1);

    /// <summary>
    /// Blends from the main texture to "_ColorTexture" as "_Fade" goes from 0 to 1, through a grain so the colour
    /// spreads in specks. The two textures are twin atlases: a sprite's rectangle is the same in both. "_Fade" rides on
    /// the vertices, so drawings at different stages of their dissolve still draw in one batch with the unfound ones.
    /// </summary>
    public static readonly Shader DissolveShader = new("Sprites/Dissolve", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float _Fade;
        uniform sampler2D texture0;
        uniform sampler2D _ColorTexture;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 bw = texture(texture0, fragTexCoord);
            // At fade 0 the colour counts for nothing: read it from the page's smallest level, which software GL does
            // at almost no cost (it runs both sides of a branch, so an early return would not save the read).
            vec4 colored = texture(_ColorTexture, fragTexCoord, _Fade > 0.0 ? 0.0 : 1000.0);
            float grain = fract(sin(dot(floor(fragTexCoord * 512.0), vec2(12.9898, 78.233))) * 43758.5453);
            float k = smoothstep(grain - 0.15, grain + 0.15, _Fade * 1.3 - 0.15);
            finalColor = mix(bw, colored, k) * colDiffuse * fragColor;
        }
        """, ("_MainTex", ShaderPropertyType.Texture), (ColorTexture, ShaderPropertyType.Texture), (Fade, ShaderPropertyType.Float))
    {
        VertexFloats = [Fade],
    };

    /// <summary>
    /// Starts the dissolve and returns at once: ten steps of 0.1, one every 0.1 s on <paramref name="clock"/> (the
    /// host's game time, so it pauses and steps with the game).
    /// </summary>
    public static void Dissolve(this Material material, Texture2D? texture, TimeProvider clock)
    {
        if (material.Shader.PropertyType(Fade) != ShaderPropertyType.Float) return;
        var value = 0f;
        if (texture != null) material.SetTexture(ColorTexture, texture);
        var subscription = new SingleAssignmentDisposable();
        subscription.Disposable = Observable.Interval(Step, clock).Subscribe(_ =>
        {
            value += 0.1f;
            material.SetFloat(Fade, value);
            if (value >= 1f) subscription.Dispose();
        });
    }

    public static void DissolveSetFloat(this Material material, float value)
    {
        if (material.Shader.PropertyType(Fade) == ShaderPropertyType.Float) material.SetFloat(Fade, value);
    }
}
