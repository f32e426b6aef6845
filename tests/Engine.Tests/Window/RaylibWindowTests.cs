using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Window;

[Collection(SerialTests.Name)]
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
    public void A_click_sent_in_one_go_reaches_the_touches_as_a_press_and_a_release()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var host = WindowTest.CreateHost(200, 200, shown: true);
        host.Step(3, 1f / 60f);
        var phases = new List<TouchPhase>();
        using (host.AddFrameHook(FramePhase.EarlyUpdate, () =>
               {
                   foreach (var t in host.Input.Touches) phases.Add(t.Phase);
               }))
        {
            host.XClick(new Vector2(100, 100));
            // The X server may deliver late on a busy machine: wait for the release, a little at a time.
            for (var i = 0; i < 200 && !phases.Contains(TouchPhase.Ended); i++)
            {
                Thread.Sleep(5);
                host.Step(1f / 60f);
            }
            host.Step(2, 1f / 60f);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [SkippableFact]
    public void A_key_tapped_in_one_go_is_pressed_once()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var host = WindowTest.CreateHost(200, 200, shown: true);
        host.Step(3, 1f / 60f);
        var pressed = 0;
        var down = 0;
        using (host.AddFrameHook(FramePhase.EarlyUpdate, () =>
               {
                   if (host.Input.BackKeyDown) pressed++;
                   if (host.Input.GetKey(Key.Escape)) down++;
               }))
        {
            for (var tap = 1; tap <= 3; tap++)
            {
                host.XKey("Escape");
                for (var i = 0; i < 200 && pressed < tap; i++)
                {
                    Thread.Sleep(5);
                    host.Step(1f / 60f);
                }
                host.Step(2, 1f / 60f);
            }
        }
        Assert.Equal((3, 3), (pressed, down));
    }

    [SkippableFact]
    public void Sprites_draw_in_sorted_order_with_a_shader_material()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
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

        // A value changed after the material was first drawn reaches the screen.
        mat.SetFloat("_Blue", 0.5f);
        shot = host.StepAndCapture();
        var (_, _, blue) = Rgb(shot, 100, 30);
        Assert.InRange(blue, 120, 135);
    }

    private const string ExtraShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _Extra;
        uniform float _Amount;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(_Extra, fragTexCoord).rgb * _Amount, 1.0); }
        """;

    private static Shader ExtraShaderOf() =>
        new("Test/Extra", ExtraShader, ("_Extra", ShaderPropertyType.Texture), ("_Amount", ShaderPropertyType.Float));

    private static Texture2D Plain(GameHost host, Color c)
    {
        var img = new Image(4, 4);
        img.Fill(c);
        return new Texture2D(host.Graphics, img, c.ToString());
    }

    // Two sprites side by side, each with its own material of one shader: equal values may share a batch, different
    // values or textures must not bleed into each other, and texture bindings survive the flush between frames.
    [SkippableTheory]
    [InlineData(1f, 'R', 0.5f, 'R', 255, 128)]
    [InlineData(1f, 'R', 1f, 'R', 255, 255)]
    [InlineData(1f, 'R', 1f, 'G', 255, 255)]
    public void Materials_of_one_shader_draw_each_with_its_own_values(float amountA, char extraA, float amountB, char extraB,
        int left, int right)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
        var white = Plain(host, Color.White);
        var extras = new Dictionary<char, Texture2D> { ['R'] = Plain(host, new Color(1, 0, 0)), ['G'] = Plain(host, new Color(0, 1, 0)) };
        var shader = ExtraShaderOf();
        foreach (var (x, amount, extra) in new[] { (-0.5f, amountA, extraA), (0.5f, amountB, extraB) })
        {
            var m = new Material(shader);
            m.SetFloat("_Amount", amount);
            m.SetTexture("_Extra", extras[extra]);
            var r = new GameObject("s").AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(white, pixelsPerUnit: 4);
            r.SharedMaterial = m;
            r.Transform.Position = new Vector3(x, 0, 0);
        }
        for (var frame = 0; frame < 2; frame++)
        {
            var shot = host.StepAndCapture();
            Assert.Equal(Expected(extraA, left), Rgb(shot, 50, 100));
            Assert.Equal(Expected(extraB, right), Rgb(shot, 150, 100));
        }

        static (int, int, int) Expected(char extra, int level) => extra == 'R' ? (level, 0, 0) : (0, level, 0);
    }

    // The device remembers the values it last gave each program; a texture among them that its state then releases
    // (a readable sticker page bound in a material of the lobby) must not stay alive with that memory, and the program
    // draws the next material's values as usual.
    [SkippableFact]
    public void A_released_texture_a_program_was_last_given_is_not_kept_and_the_program_draws_on()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
        var shader = ExtraShaderOf();
        var white = Plain(host, Color.White);
        var alpha = DrawOnceWithReadableExtra(host, shader, white);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(alpha.IsAlive);

        var m = new Material(shader);
        m.SetFloat("_Amount", 1f);
        m.SetTexture("_Extra", Plain(host, new Color(0, 1, 0)));
        var r = new GameObject("next").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(white, pixelsPerUnit: 4);
        r.SharedMaterial = m;
        Assert.Equal((0, 255, 0), Rgb(host.StepAndCapture(), 100, 100));
    }

    // Warming a program up in the middle of a frame leaves no mark on it, and the frame's own sprites of that program
    // (with their second texture) draw as they would have, in that frame and the next.
    [SkippableFact]
    public void A_program_warmed_up_mid_frame_shows_nothing_and_its_sprites_draw_on()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.White);
        var shader = new Shader("Test/Tinted", """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform sampler2D _Extra;
            out vec4 finalColor;
            void main() { finalColor = vec4(texture(_Extra, fragTexCoord).rgb, texture(texture0, fragTexCoord).a) * fragColor; }
            """, ("_Extra", ShaderPropertyType.Texture));
        var m = new Material(shader);
        m.SetTexture("_Extra", Plain(host, new Color(0, 1, 0)));
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Plain(host, Color.White), pixelsPerUnit: 4);
        r.SharedMaterial = m;
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () =>
               {
                   host.Graphics.WarmUp(shader);
                   shot = host.Graphics.ReadScreen();
               }))
            host.Step(1f / 60f);

        Assert.Equal([(255, 255, 255), (255, 255, 255), (0, 255, 0)], new[] { Rgb(shot!, 0, 0), Rgb(shot!, 1, 1), Rgb(shot!, 100, 100) });
        Assert.Equal((0, 255, 0), Rgb(host.StepAndCapture(), 100, 100));
    }

    // Draws a sprite whose material binds a readable texture, then destroys both; returns a handle on the texture's alpha.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DrawOnceWithReadableExtra(GameHost host, Shader shader, Texture2D white)
    {
        var img = new Image(64, 64);
        img.Fill(new Color(1, 0, 0));
        var page = new Texture2D(host.Graphics, img, "page", keepPixels: true);
        var m = new Material(shader);
        m.SetFloat("_Amount", 1f);
        m.SetTexture("_Extra", page);
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(white, pixelsPerUnit: 4);
        r.SharedMaterial = m;
        Assert.Equal((255, 0, 0), Rgb(host.StepAndCapture(), 100, 100));
        GameObject.DestroyImmediate(r.GameObject);
        page.Dispose();
        host.Step(2);
        return new WeakReference(page.Alpha);
    }

    // A material that leaves declared values unset, drawn after one of the same shader that set them: an unset texture
    // reads the sprite's own texture and an unset float reads zero, not what the other material left in the program.
    [SkippableTheory]
    [InlineData(true, 0, 255, 0)]
    [InlineData(false, 0, 0, 0)]
    public void Values_a_material_leaves_unset_do_not_come_from_the_last_material_of_its_shader(bool setsAmount, int r, int g, int b)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
        var shader = ExtraShaderOf();
        foreach (var (x, own, extra, amount) in new[]
                 { (-0.5f, Plain(host, Color.White), Plain(host, new Color(1, 0, 0)), (float?)1f), (0.5f, Plain(host, new Color(0, 1, 0)), null, setsAmount ? 1f : null) })
        {
            var m = new Material(shader);
            if (amount is { } a) m.SetFloat("_Amount", a);
            if (extra != null) m.SetTexture("_Extra", extra);
            var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(own, pixelsPerUnit: 4);
            sprite.SharedMaterial = m;
            sprite.Transform.Position = new Vector3(x, 0, 0);
        }
        for (var frame = 0; frame < 2; frame++)
        {
            var shot = host.StepAndCapture();
            Assert.Equal((255, 0, 0), Rgb(shot, 50, 100));
            Assert.Equal((r, g, b), Rgb(shot, 150, 100));
        }
    }

    private const string VertexFadeShader = """
        #version 330
        in vec2 fragTexCoord;
        flat in float _Fade;
        flat in float _Glow;
        uniform sampler2D texture0;
        uniform float _Amount;
        out vec4 finalColor;
        void main() { finalColor = vec4(_Fade, _Amount * texture(texture0, fragTexCoord).a, _Glow, 1.0); }
        """;

    // Three sprites of one material and two copies of it: the shared one with its vertex floats at 0 and the copies with
    // their own. Each shows its own values, and the copies cost the frame no flush the shared material alone does not.
    [SkippableFact]
    public void Copies_differing_in_vertex_floats_show_their_own_values_in_one_batch()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(300, 100);
        host.AddMainCamera(0.5f, Color.Black); // 100 px to the unit
        var white = new Image(4, 4);
        white.Fill(Color.White);
        var sprite = Sprite.Create(new Texture2D(host.Graphics, white, "white"), pixelsPerUnit: 4);
        var shader = new Shader("Test/VertexFade", VertexFadeShader, ("_Fade", ShaderPropertyType.Float),
            ("_Glow", ShaderPropertyType.Float), ("_Amount", ShaderPropertyType.Float))
        { VertexFloats = ["_Fade", "_Glow"] };
        var shared = new Material(shader);
        shared.SetFloat("_Amount", 1f);
        var renderers = new SpriteRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            renderers[i] = new GameObject($"s{i}").AddComponent<SpriteRenderer>();
            renderers[i].Sprite = sprite;
            // The shared one draws last, so raylib's own quad call must clear what the copies' quads carried.
            renderers[i].SortingOrder = (i + 2) % 3;
            renderers[i].SharedMaterial = shared;
            renderers[i].Transform.Position = new Vector3(i - 1f, 0, 0);
        }
        var device = (Desktop.RaylibGraphics)host.Graphics;
        int FrameFlushes()
        {
            var before = device.Flushes;
            host.Step(1f / 60f);
            return device.Flushes - before;
        }
        host.Step(2, 1f / 60f);
        var sharedOnly = FrameFlushes();

        renderers[1].Material!.SetFloat("_Fade", 0.25f);
        renderers[2].Material!.SetFloat("_Fade", 0.75f);
        renderers[2].Material!.SetFloat("_Glow", 0.5f);
        var shot = host.StepAndCapture();
        Assert.Equal((0, 255, 0), Rgb(shot, 50, 50));
        var (r, g, b) = Rgb(shot, 150, 50);
        Assert.InRange(r, 62, 66);
        Assert.Equal((255, 0), (g, b));
        (r, g, b) = Rgb(shot, 250, 50);
        Assert.InRange(r, 189, 193);
        Assert.Equal(255, g);
        Assert.InRange(b, 126, 130);
        Assert.Equal(sharedOnly, FrameFlushes());
    }

    // Quadrants of the sprite's picture, top row first: red, green / blue, white. Expected colours at the screen
    // quadrants (top-left, top-right, bottom-left, bottom-right) of the drawn square.
    [SkippableTheory]
    [InlineData(0f, false, false, 1f, "RGBW")]
    [InlineData(0f, true, false, 1f, "GRWB")]
    [InlineData(0f, false, true, 1f, "BWRG")]
    [InlineData(90f, false, false, 1f, "GWRB")]    // turned a quarter anticlockwise
    [InlineData(0f, false, false, -1f, "GRWB")]    // mirrored by a negative scale
    public void Turned_flipped_and_mirrored_sprites_show_their_picture_the_right_way(float angle, bool flipX, bool flipY,
        float scaleX, string expected)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
        var picture = new Image(8, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                picture.SetPixel(x, y, (x < 4, y < 4) switch
                {
                    (true, true) => new Color(1, 0, 0),
                    (false, true) => new Color(0, 1, 0),
                    (true, false) => new Color(0, 0, 1),
                    _ => Color.White,
                });
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(host.Graphics, picture, "quadrants", smooth: false), pixelsPerUnit: 8);
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        r.Transform.LocalScale = new Vector3(scaleX, 1, 1);

        var shot = host.StepAndCapture();
        var seen = string.Concat(new[] { (75, 75), (125, 75), (75, 125), (125, 125) }.Select(p => Rgb(shot, p.Item1, p.Item2) switch
        {
            (255, 0, 0) => 'R',
            (0, 255, 0) => 'G',
            (0, 0, 255) => 'B',
            (255, 255, 255) => 'W',
            _ => '?',
        }));
        Assert.Equal(expected, seen);
    }

    // A font's atlas keeps only each glyph's coverage: drawn, it reads as the text colour with the coverage for alpha, so
    // strokes show the colour and the rest of every glyph's cell shows what lies beneath, never a dark or grey box.
    [SkippableTheory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void Text_shows_its_colour_where_the_glyphs_cover_and_the_background_elsewhere(float r, float g, float b)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        var fontPath = UI.UiWindowTests.FindFont();
        Skip.If(fontPath == null, "no font");
        using var host = WindowTest.CreateHost(200, 100);
        host.AddMainCamera(1, Color.Red);
        var font = host.Graphics.LoadFont(fontPath!, 48, "H".Select(c => (int)c).ToArray());
        var ink = new Color(r, g, b);
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () =>
               {
                   host.Graphics.DrawText(font, "HHHH", new Vector2(0, 20), 48, 0, ink);
                   shot = host.Graphics.ReadScreen();
               }))
            host.Step(1f / 60f);

        var (ir, ig, ib) = ((int)(r * 255), (int)(g * 255), (int)(b * 255));
        var inked = 0;
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 200; x++)
            {
                var (pr, pg, pb) = Rgb(shot!, x, y);
                if ((pr, pg, pb) == (ir, ig, ib)) inked++;
                // Every pixel is the red beneath with the ink over it at some coverage (the inks have blue).
                var a = pb / (float)ib;
                Assert.True(Math.Abs(pr - (255 + a * (ir - 255))) <= 3 && Math.Abs(pg - a * ig) <= 3,
                    $"pixel ({x}, {y}) is ({pr}, {pg}, {pb})");
            }
        Assert.True(inked > 100, $"pixels in the ink's colour: {inked}");
    }

    // The atlas is rasterised large and drawn far smaller on small windows. Each small pixel must carry the ink of the
    // atlas area it covers: sampling single points skips whole strokes, so how much ink shows then swings with where
    // the text lands against the pixel rows.
    [SkippableFact]
    public void Text_drawn_far_below_its_atlas_size_keeps_the_ink_of_its_strokes_wherever_it_lands()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        var fontPath = UI.UiWindowTests.FindFont();
        Skip.If(fontPath == null, "no font");
        using var host = WindowTest.CreateHost(400, 200);
        host.AddMainCamera(1, Color.Black);
        const int atlasSize = 96, small = 8;
        var font = host.Graphics.LoadFont(fontPath!, atlasSize, "E".Select(c => (int)c).ToArray());
        float Ink(float size, float y)
        {
            Image? shot = null;
            using (host.AddFrameHook(FramePhase.PostRender, () =>
                   {
                       host.Graphics.DrawText(font, "EEEE", new Vector2(10, y), size, 0, Color.White);
                       shot = host.Graphics.ReadScreen();
                   }))
                host.Step(1f / 60f);
            var ink = 0f;
            for (var py = 0; py < 200; py++)
                for (var px = 0; px < 400; px++)
                    ink += Rgb(shot!, px, py).Item1 / 255f;
            return ink;
        }

        var expected = Ink(atlasSize, 20) / ((atlasSize / (float)small) * (atlasSize / (float)small));
        var seen = new[] { 0f, 0.25f, 0.5f, 0.75f }.Select(phase => Ink(small, 150 + phase)).ToArray();
        Assert.All(seen, ink => Assert.InRange(ink, expected * 0.85f, expected * 1.15f));
        Assert.True(seen.Max() - seen.Min() < expected * 0.25f, $"ink at the four offsets: {string.Join(", ", seen)} (about {expected})");
    }

    // Device calls straight after the camera's clear, in screen pixels, one band of 50 rows per case. Every later call
    // must land over every earlier one, whatever path each takes to the screen.
    [SkippableFact]
    public void Quads_texts_materials_and_clips_reach_the_screen_in_the_order_they_were_issued()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        var fontPath = UI.UiWindowTests.FindFont();
        Skip.If(fontPath == null, "no font");
        using var host = WindowTest.CreateHost(200, 200);
        host.AddMainCamera(1, Color.Black);
        var g = host.Graphics;
        var white = new Image(4, 4);
        white.Fill(Color.White);
        var tex = new Texture2D(host.Graphics, white, "white", smooth: false).Handle;
        var font = g.LoadFont(fontPath!, 48, "H".Select(c => (int)c).ToArray());
        var blue = new Material(new Shader("Test/Blue", BlueShader, ("_Blue", ShaderPropertyType.Float)));
        blue.SetFloat("_Blue", 1f);

        void Rect(float x0, float y0, float x1, float y1, Color c) => g.DrawQuad(tex, new Quad
        {
            P0 = new(x0, y0), P1 = new(x1, y0), P2 = new(x1, y1), P3 = new(x0, y1),
            Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(1, 1), Uv3 = new(0, 1),
        }, c);
        // Mirrored, so it goes vertex by vertex rather than as a rectangle.
        void Mirrored(float x0, float y0, float x1, float y1, Color c) => g.DrawQuad(tex, new Quad
        {
            P0 = new(x1, y0), P1 = new(x0, y0), P2 = new(x0, y1), P3 = new(x1, y1),
            Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(1, 1), Uv3 = new(0, 1),
        }, c);

        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () =>
               {
                   // A material change: the quad before it keeps the default shader.
                   Rect(0, 0, 200, 50, Color.Red);
                   g.SetMaterial(blue);
                   Rect(100, 0, 200, 50, Color.White);
                   g.SetMaterial(null);
                   // A text between two quads: over the first, under the second.
                   Rect(0, 50, 200, 100, Color.Red);
                   g.DrawText(font, "HHHHHHHH", new Vector2(0, 50), 48, 0, Color.White);
                   Rect(100, 50, 200, 100, Color.Green);
                   // A quad that is no rectangle between two that are.
                   Rect(0, 100, 200, 150, new Color(1, 1, 0));
                   Mirrored(50, 100, 200, 150, new Color(1, 0, 1));
                   Rect(100, 100, 200, 150, new Color(0, 1, 1));
                   // A clip set after a quad does not cut it.
                   Rect(0, 150, 200, 200, Color.White);
                   g.SetClip(new RectF(0, 150, 50, 50));
                   Rect(0, 150, 200, 200, Color.Red);
                   g.SetClip(null);
                   shot = g.ReadScreen();
               }))
            host.Step(1f / 60f);

        Assert.Equal([(255, 0, 0), (0, 0, 255)], new[] { Rgb(shot!, 50, 25), Rgb(shot!, 150, 25) });
        var textWhite = 0;
        var overText = new HashSet<(int, int, int)>();
        for (var y = 52; y < 98; y++)
        {
            for (var x = 0; x < 100; x++) if (Rgb(shot!, x, y) == (255, 255, 255)) textWhite++;
            for (var x = 100; x < 200; x++) overText.Add(Rgb(shot!, x, y));
        }
        Assert.True(textWhite > 50, $"text pixels {textWhite}");
        Assert.Equal([(0, 255, 0)], overText);
        Assert.Equal([(255, 255, 0), (255, 0, 255), (0, 255, 255)], new[] { Rgb(shot!, 25, 125), Rgb(shot!, 75, 125), Rgb(shot!, 150, 125) });
        Assert.Equal([(255, 0, 0), (255, 255, 255)], new[] { Rgb(shot!, 25, 175), Rgb(shot!, 100, 175) });
    }

    // Two world units tall, so one unit is half the window.
    // Quarters of level 0 in red, green, blue and white, every smaller level grey at half alpha: drawn large the
    // quarters show, drawn small the file's own levels do, as blocks or as the RGBA a device without them gets.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_with_its_own_levels_draws_them(bool decoded)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        Skip.IfNot(decoded || host.Graphics.SupportsBc3, "the device has no BC3");
        host.AddMainCamera(1, Color.Black);
        var chain = Assets.BlockTextureTests.Chain();
        var shot = DrawLargeAndSmall(host, new Texture2D(host.Graphics, decoded ? Bc3.Decode(chain) : chain, "blocks"), 0.03f);
        Assert.Equal((255, 0, 0), Rgb(shot, 75, 75));
        Assert.Equal((0, 255, 0), Rgb(shot, 125, 75));
        Assert.Equal((0, 0, 255), Rgb(shot, 75, 125));
        Assert.Equal((255, 255, 255), Rgb(shot, 125, 125));
        var (r, g, b) = Rgb(shot, 180, 20);
        Assert.True(r is > 45 and < 90 && Math.Abs(r - g) < 8 && Math.Abs(r - b) < 8, $"the small one shows ({r}, {g}, {b})");
    }

    // 24 x 8 red, then one 12 x 4 level grey at half alpha: the chain stops where the sides leave the blocks. Drawn
    // far below its last level it must show that level; a device not told where the chain ends draws black.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_with_a_short_chain_draws_its_last_level_when_shrunk_further(bool decoded)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(200, 200);
        Skip.IfNot(decoded || host.Graphics.SupportsBc3, "the device has no BC3");
        host.AddMainCamera(1, Color.Black);
        var blocks = new List<byte>();
        for (var i = 0; i < 12; i++) blocks.AddRange(Assets.BlockTextureTests.SolidBlock(0xF800, 255));
        for (var i = 0; i < 3; i++) blocks.AddRange(Assets.BlockTextureTests.SolidBlock(0x8410, 128));
        var chain = new MipChain(24, 8, TextureFormat.Bc3, MipChain.BlockChainLevels(24, 8), blocks.ToArray());
        Assert.Equal(2, chain.Levels);
        var shot = DrawLargeAndSmall(host, new Texture2D(host.Graphics, decoded ? Bc3.Decode(chain) : chain, "short"), 0.02f);
        Assert.Equal((255, 0, 0), Rgb(shot, 100, 100));
        var (r, g, b) = Rgb(shot, 180, 20);
        Assert.True(r is > 45 and < 90 && Math.Abs(r - g) < 8 && Math.Abs(r - b) < 8, $"the small one shows ({r}, {g}, {b})");
    }

    // The texture at 8 px a unit in the middle, and again shrunk by smallScale around (180, 20).
    private static Image DrawLargeAndSmall(GameHost host, Texture2D texture, float smallScale)
    {
        var sprite = Sprite.Create(texture, pixelsPerUnit: 8);
        var large = new GameObject("large").AddComponent<SpriteRenderer>();
        large.Sprite = sprite;
        var small = new GameObject("small").AddComponent<SpriteRenderer>();
        small.Sprite = sprite;
        small.Transform.Position = new Vector3(0.8f, 0.8f, 0);
        small.Transform.LocalScale = new Vector3(smallScale, smallScale, 1);
        return host.StepAndCapture();
    }

    private static (int, int, int) Rgb(Image img, int x, int y)
    {
        var (r, g, b, _) = img.GetPixel(x, y).ToBytes();
        return (r, g, b);
    }
}

[Collection(SerialTests.Name)]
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
        host.AddMainCamera(1);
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

    [SkippableFact]
    public void Without_a_sound_device_the_audio_libraries_speak_to_the_log_and_one_warning_says_sound_is_off()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var host = WindowTest.CreateHost(64, 64);
        using var log = new LogCapture();
        var device = ((Audio.IAudioBackend)host.Backend).Audio;
        Skip.If(device.IsAvailable, "this machine has a sound device");
        var loud = log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Equal([Audio.RaylibAudioDevice.NoDeviceMessage], loud);
        // Raylib's own lines about the device, formatted, as debug lines of the game's log.
        Assert.Contains(log.Lines, l => l is { Level: LogLevel.Info, Message: "raylib: AUDIO: Failed to initialize playback device" });
        // The sound library's probing of each device comes through the log too, not straight to the console.
        if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("ALSA lib ", StringComparison.Ordinal));
    }
}
