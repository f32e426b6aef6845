using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Window;

public class RaylibWindowTests
{
    private const string BlueShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Blue;
        out vec4 finalColor;
        void main() { vec4 t = texture(texture0, fragTexCoord); finalColor = vec4(0.0, 0.0, _Blue, t.a); }
        """;

    [SkippableFact]
    public void Sprites_draw_in_sorted_order_with_a_shader_material()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 1;
        cam.BackgroundColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var white = new Image(8, 8);
        white.Fill(Color.White);
        var tex = new Texture2D(host.Graphics, white, "white");
        var sprite = Sprite.Create(tex, pixelsPerUnit: 8); // one world unit square = 100 px here

        SpriteRenderer Add(float x, float y, int order, Color color, Material? m = null)
        {
            var r = new GameObject($"s{order}").AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = color;
            r.SortingOrder = order;
            r.SharedMaterial = m;
            r.Transform.Position = new Vector3(x, y, 0);
            return r;
        }

        var shader = new Shader("Test/Blue", BlueShader, ("_Blue", ShaderPropertyType.Float));
        var mat = new Material(shader);
        mat.SetFloat("_Blue", 1f);
        // Added in reverse of their order so that only sorting can put them right.
        Add(0f, 0.75f, 3, Color.White, mat);
        Add(0.25f, 0f, 2, Color.Green);
        Add(-0.25f, 0f, 1, Color.Red);

        var shot = host.StepAndCapture();
        Assert.Equal((0, 0, 0), Rgb(shot, 10, 190));     // background
        Assert.Equal((255, 0, 0), Rgb(shot, 50, 100));   // red alone
        Assert.Equal((0, 255, 0), Rgb(shot, 100, 100));  // green over red
        Assert.Equal((0, 255, 0), Rgb(shot, 150, 100));  // green alone
        Assert.Equal((0, 0, 255), Rgb(shot, 100, 60));   // material sprite over both
        Assert.Equal((0, 0, 255), Rgb(shot, 100, 30));
    }

    private static (int, int, int) Rgb(Image img, int x, int y)
    {
        var (r, g, b, _) = img.GetPixel(x, y).ToBytes();
        return (r, g, b);
    }
}

public class RaylibFrameAllocationTests
{
    private const string TintShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _Extra;
        uniform float _Amount;
        uniform vec4 _Tint;
        uniform vec4 _Offset;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * _Tint * _Amount + _Offset + texture(_Extra, fragTexCoord) * 0.0; }
        """;

    [SkippableFact]
    public void Steady_frames_with_materials_allocate_nothing()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(64, 64);
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 1;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var white = new Image(4, 4);
        white.Fill(Color.White);
        var tex = new Texture2D(host.Graphics, white, "white");
        var sprite = Sprite.Create(tex, pixelsPerUnit: 4);
        var shader = new Shader("Test/Tint", TintShader, ("_Amount", ShaderPropertyType.Float),
            ("_Tint", ShaderPropertyType.Color), ("_Offset", ShaderPropertyType.Vector), ("_Extra", ShaderPropertyType.Texture));
        // Two materials alternate in the draw list, so each frame switches material several times.
        for (var i = 0; i < 4; i++)
        {
            var m = new Material(shader);
            m.SetFloat("_Amount", 1f);
            m.SetColor("_Tint", Color.White);
            m.SetVector("_Offset", Vector4.Zero);
            m.SetTexture("_Extra", tex);
            var r = new GameObject($"s{i}").AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i;
            r.SharedMaterial = i % 2 == 0 ? m : null;
        }
        host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
