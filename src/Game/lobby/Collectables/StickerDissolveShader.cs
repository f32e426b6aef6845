using Skerrow.Engine;

namespace Lobby.Collectables;

/// <summary>
/// Blends the desaturated picture ("_MainTex") into the coloured one ("_ColorTexture") as "_Fade" goes from 0 to 1:
/// colour spreads in soft blotches and is complete at 1. Both pictures sit at the same place of twin atlases.
/// </summary>
public static class StickerDissolveShader
{
    public const string Name = "Shader Graphs/StickerDissolve";

    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _MainTex;
        uniform sampler2D _ColorTexture;
        uniform float _Fade;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
            vec4 grey = texture(_MainTex, fragTexCoord);
            vec4 colour = texture(_ColorTexture, fragTexCoord);
            float n = noise(fragTexCoord * 96.0) * 0.6 + noise(fragTexCoord * 23.0) * 0.4;
            float edge = _Fade * 1.2 - 0.1;
            float t = _Fade >= 1.0 ? 1.0 : smoothstep(n - 0.08, n + 0.08, edge);
            finalColor = mix(grey, colour, t) * fragColor * colDiffuse;
        }
        """;

    public static void Register(GameHost host)
    {
        if (host.Rendering.Shaders.Find(Name) != null) return;
        host.Rendering.Shaders.Register(new Shader(Name, Source,
            ("_MainTex", ShaderPropertyType.Texture), ("_ColorTexture", ShaderPropertyType.Texture), ("_Fade", ShaderPropertyType.Float)));
    }
}
