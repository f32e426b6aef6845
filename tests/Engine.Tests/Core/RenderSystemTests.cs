/*
 * Checks which sprites the render system draws, in what order, with what quads and materials, and
 * in how many batches. The tests set up objects on a headless host, step it so that a frame is
 * rendered, and read what the null graphics recorded; a change shows in those records only after a
 * step. The constructor's camera and texture fix the scale: the 540 by 960 window shows 9 by 16
 * units, so a unit is 60 pixels and world x 0 lies at pixel 270. The last tests on Material and
 * Shader need no frame.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.Core;

public class RenderSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which needs this host's graphics for the
    /// texture and creates a camera object without naming a host.
    /// </summary>
    private readonly GameHost _host = HeadlessHost.Create(540, 960);
    private readonly Texture2D _texture;

    public RenderSystemTests()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 8; // 16 units tall, 9 wide
        // Sprites stand at z 0 and the camera looks from -10 towards them, so a larger z is
        // farther away; the order test relies on this.
        cam.Transform.Position = new Vector3(0, 0, -10);
        _texture = new Texture2D(_host.Graphics, new Image(100, 100), "square"); // one unit square
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the last frame only, so a test may step several times and still count one entry per
    /// sprite drawn.
    /// </summary>
    private IReadOnlyList<NullGraphics.DrawCall> Draws => _host.Null().Graphics.Draws;

    /// <summary>
    /// The sprites made here share _texture, so tests can find them by its handle and neighbours
    /// can fall into one batch.
    /// </summary>
    private SpriteRenderer Sprite(string name, float x, float y, int order = 0)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        // The helper's own name hides the Sprite type inside this class, hence the qualified name.
        r.Sprite = Engine.Sprite.Create(_texture);
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(x, y, 0);
        return r;
    }

    private string[] Order() => _host.Rendering.LastDrawOrder.Select(r => r.GameObject.Name).ToArray();

    /// <summary>
    /// Half the view is 4.5 by 8 units and half a sprite 0.5, so a sprite is out of view beyond 5
    /// across or 8.5 up or down. At y -8.6 its top edge is at -8.1, under the bottom edge at -8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(4.9f, 0f, true)]      // overlaps the right edge (4.5) by 0.4
    [InlineData(5.1f, 0f, false)]     // just beyond it
    [InlineData(0f, -8.6f, false)]
    [InlineData(-2000f, 0f, false)]   // parked far off, as the loading curtains are
    public void Only_sprites_that_reach_the_view_are_sent(float x, float y, bool drawn)
    {
        var r = Sprite("s", x, y);
        _host.Step(1);
        Assert.Equal(drawn ? 1 : 0, Draws.Count(d => d.Texture == _texture.Handle));

        // Brought into view, it draws again.
        r.Transform.Position = Vector3.Zero;
        _host.Step(1);
        Assert.Single(Draws, d => d.Texture == _texture.Handle);
    }

    // A camera over the whole window needs no clip (a scissored clear costs a drawn pass on software GL); one beside
    // bars clips to its own rectangle, and clipping ends with the frame.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1000, 960, true)]
    public void Only_a_camera_short_of_the_window_clips(int width, int height, bool clips)
    {
        Sprite("s", 0, 0);
        // The new size is set before the first step, so the only frame drawn is already laid out
        // for it.
        _host.Null().Window.Width = width;
        _host.Null().Window.Height = height;
        _host.Step(1);
        var set = _host.Null().Graphics.Clips;
        Assert.Null(set[^1]);
        // A null entry stands for no clip. In the full-window case no rectangle may be set at any
        // point of the frame, not just at its end.
        if (clips) Assert.Contains((RectF?)_host.Screen.WindowRect, set);
        else Assert.All(set, c => Assert.Null(c));
    }

    // A renderer reuses its last quad while nothing it was made from changed; after any change it must draw exactly
    // what a renderer made fresh in that frame draws.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale parent")]
    [InlineData("other sprite")]
    [InlineData("flip")]
    [InlineData("camera pan")]
    [InlineData("camera zoom")]
    [InlineData("window resize")]
    [InlineData("off and back into view")]
    [InlineData("move grandparent")]
    [InlineData("move twice before a draw")]
    [InlineData("move, read, move again")]
    [InlineData("move child, then parent")]
    [InlineData("move while switched off")]
    [InlineData("move while its object is inactive")]
    [InlineData("reparent")]
    [InlineData("rectangle transform, then move")]
    public void A_kept_quad_follows_every_change_it_was_made_from(string change)
    {
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grandparent.Transform, true);
        var kept = Sprite("kept", 1, 2);
        kept.Transform.SetParent(parent.Transform, true);
        // 50 by 80 pixels, so a quad wrongly kept from the square sprite would have a different
        // shape.
        var other = Engine.Sprite.Create(new Texture2D(_host.Graphics, new Image(50, 80), "tall"));
        var cam = _host.MainCamera!;
        // The first frame makes the quad and the second can reuse it, so the change below meets a
        // renderer that already holds one.
        _host.Step(2);
        switch (change)
        {
            case "move": kept.Transform.Position = new Vector3(-2, 1.5f, 0); break;
            case "turn": kept.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "scale parent": parent.Transform.LocalScale = new Vector3(2, 0.5f, 1); break;
            case "other sprite": kept.Sprite = other; break;
            case "flip": kept.FlipX = true; break;
            case "camera pan": cam.Transform.Position = new Vector3(0.75f, -1, -10); break;
            case "camera zoom": cam.OrthographicSize = 5; break;
            case "window resize": _host.Null().Window.Width = 800; _host.Null().Window.Height = 600; break;
            case "off and back into view":
                kept.Transform.Position = new Vector3(-2000, 0, 0);
                // The frame spent out of view matters: the sprite then returns to its starting
                // place, after a frame in which it was skipped.
                _host.Step(1);
                Assert.DoesNotContain(Draws, d => d.Texture == _texture.Handle);
                kept.Transform.Position = new Vector3(1, 2, 0);
                break;
            case "move grandparent": grandparent.Transform.Position = new Vector3(1, -1, 0); break;
            case "move twice before a draw":
                kept.Transform.Position = new Vector3(-2, 1.5f, 0);
                kept.Transform.Position = new Vector3(2, -1.5f, 0);
                break;
            case "move, read, move again":
                kept.Transform.Position = new Vector3(-2, 1.5f, 0);
                // Reading the matrix brings it up to date between the moves, so the second move
                // has to be noticed afresh rather than be covered by the first.
                _ = kept.Transform.LocalToWorld;
                kept.Transform.Position = new Vector3(2, -1.5f, 0);
                break;
            case "move child, then parent":
                // The child has a pending change of its own when its parent moves; that must not
                // hide the parent's move.
                kept.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0);
                parent.Transform.Position = new Vector3(-1, 2, 0);
                break;
            case "move while switched off":
                kept.Enabled = false;
                _host.Step(1);
                kept.Transform.Position = new Vector3(-2, 1.5f, 0);
                _host.Step(1);
                kept.Enabled = true;
                break;
            case "move while its object is inactive":
                kept.GameObject.SetActive(false);
                _host.Step(1);
                // Here the parent moves, so the inactive child's place changes without its own
                // transform being touched.
                parent.Transform.Position = new Vector3(-1, 2, 0);
                _host.Step(1);
                kept.GameObject.SetActive(true);
                break;
            case "reparent":
                var elsewhere = new GameObject("elsewhere");
                elsewhere.Transform.Position = new Vector3(-3, -3, 0);
                kept.Transform.SetParent(elsewhere.Transform, false);
                // The fresh renderer is hung under this variable with the same local values; left
                // on the old parent, it would land elsewhere and the quads would differ.
                parent = elsewhere;
                break;
            case "rectangle transform, then move":
                kept.GameObject.AddComponent<RectTransform>();
                // Draws a frame with the RectTransform in place, so the move that follows meets a
                // quad kept since it was added.
                _host.Step(1);
                kept.Transform.Position = new Vector3(-2, 1.5f, 0);
                break;
        }
        // Created after the change and not yet drawn, so it has no earlier quad to reuse and
        // serves as the yardstick.
        var fresh = new GameObject("fresh").AddComponent<SpriteRenderer>();
        (fresh.Sprite, fresh.FlipX) = (kept.Sprite, kept.FlipX);
        fresh.Transform.SetParent(parent.Transform, false);
        (fresh.Transform.LocalPosition, fresh.Transform.LocalRotation, fresh.Transform.LocalScale) =
            (kept.Transform.LocalPosition, kept.Transform.LocalRotation, kept.Transform.LocalScale);
        _host.Step(1);
        // Filters by the texture kept uses now, because in the "other sprite" case both renderers
        // draw with the tall one.
        var quads = Draws.Where(d => d.Texture == kept.Sprite!.Texture.Handle).Select(d => d.Quad).ToArray();
        // Both must really be drawn, or a kept quad wrongly left out of view would go unnoticed.
        Assert.Equal(2, quads.Length);
        Assert.Equal(quads[1], quads[0]);
    }

    // A still sprite draws from what the render system kept of it; every change to what it draws shows on the next frame.
    [Theory]
    [InlineData("colour", 1)]
    [InlineData("fade out", 0)]
    [InlineData("fade out, then in", 1)]
    [InlineData("no sprite", 0)]
    [InlineData("sprite on another texture", 1)]
    [InlineData("shared material", 1)]
    [InlineData("material taken back", 1)]
    [InlineData("texture disposed", 1)]
    [InlineData("switched off", 0)]
    [InlineData("destroyed", 0)]
    public void A_still_sprite_draws_every_change_to_what_it_draws(string change, int draws)
    {
        var shader = new Shader("Test/Tint", "#version 330\nvoid main() {}", ("_Tint", ShaderPropertyType.Float));
        var material = new Material(shader);
        var s = Sprite("s", 1, 2);
        Sprite("neighbour", -1, -2);
        _host.Step(2);
        // The texture expected at the end; cases that give s another one replace it here too.
        var texture = _texture;
        switch (change)
        {
            case "colour": s.Color = Color.Red; break;
            case "fade out": s.Color = Color.White.WithAlpha(0); break;
            case "fade out, then in":
                s.Color = Color.White.WithAlpha(0);
                // A frame without the sprite comes in between, so its return has to be noticed and
                // not just a change of colour.
                _host.Step(1);
                s.Color = Color.Green;
                break;
            case "no sprite": s.Sprite = null; break;
            case "sprite on another texture":
                texture = new Texture2D(_host.Graphics, new Image(100, 100), "other");
                s.Sprite = Engine.Sprite.Create(texture);
                break;
            case "shared material": s.SharedMaterial = material; break;
            case "material taken back":
                s.SharedMaterial = material;
                _host.Step(1);
                s.SharedMaterial = null;
                break;
            case "texture disposed":
                texture = new Texture2D(_host.Graphics, new Image(100, 100), "short-lived");
                s.Sprite = Engine.Sprite.Create(texture);
                _host.Step(1);
                // Disposal follows a frame that drew the texture. The sprite still counts as one
                // draw, and its handle is compared with the one the texture reports after
                // disposal.
                texture.Dispose();
                break;
            case "switched off": s.Enabled = false; break;
            case "destroyed": GameObject.Destroy(s.GameObject); break;
        }
        _host.Step(1);
        // At 60 pixels to a unit, s spans 300 to 360 across and the neighbour 180 to 240, so P0
        // tells them apart whichever corner it is.
        var drawn = Draws.Where(d => d.Quad.P0.X > 270).ToArray(); // the neighbour sits left of the middle
        Assert.Equal(draws, drawn.Length);
        // A change to s must neither drop the neighbour nor draw it twice.
        Assert.Single(Draws, d => d.Quad.P0.X < 270);
        if (draws == 0) return;
        Assert.Equal(s.Color, drawn[0].Color);
        Assert.Equal(texture.Handle, drawn[0].Texture);
        Assert.Same(s.SharedMaterial, drawn[0].Material);
    }

    [Fact]
    public void Ui_images_parked_off_screen_issue_no_draw()
    {
        using var ui = new Tests.UI.UiFixture();
        ui.AddRect("Shown", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<UIImage>().Color = Color.White;
        ui.AddRect("Parked", new Vector2(-2000, 0), new Vector2(500, 960)).GameObject.AddComponent<UIImage>().Color = Color.Red;
        ui.Host.Step(1);
        // The fixture has a host of its own, so its draws are read here and not through the Draws
        // property, which looks at _host.
        var draws = ui.Host.Null().Graphics.Draws;
        // Neither image is given a sprite, so colour is what tells the two draws apart.
        Assert.Single(draws, d => d.Color == Color.White);
        Assert.DoesNotContain(draws, d => d.Color == Color.Red);
    }

    [Fact]
    public void The_order_follows_changes_to_order_depth_and_membership()
    {
        var a = Sprite("a", 0, 0);
        var b = Sprite("b", 0, 0);
        var c = Sprite("c", 0, 0);
        _host.Step(1);
        // With equal order and depth, the sprites draw in the order they were created.
        Assert.Equal(["a", "b", "c"], Order());

        a.SortingOrder = 1;
        _host.Step(1);
        Assert.Equal(["b", "c", "a"], Order());

        c.Transform.Position = new Vector3(0, 0, 3); // farther: drawn first among order 0
        _host.Step(1);
        Assert.Equal(["c", "b", "a"], Order());

        // A depth that changes through a parent counts too.
        var holder = new GameObject("holder");
        b.Transform.SetParent(holder.Transform, true);
        // Carries b to z 5, beyond c at 3, without touching b's own transform, so b now draws
        // first.
        holder.Transform.Position = new Vector3(0, 0, 5);
        _host.Step(1);
        Assert.Equal(["b", "c", "a"], Order());
        holder.Transform.Position = Vector3.Zero;
        _host.Step(1);
        Assert.Equal(["c", "b", "a"], Order());

        // Removing and re-adding does not disturb the others; the returning one counts as new.
        b.Enabled = false;
        _host.Step(1);
        Assert.Equal(["c", "a"], Order());
        Assert.Equal(2, Draws.Count);
        // Puts c level with b again, so only membership decides: b was created before c but,
        // having come back later, now draws after it.
        c.Transform.Position = Vector3.Zero;
        b.Enabled = true;
        _host.Step(1);
        Assert.Equal(["c", "b", "a"], Order());
        var d = Sprite("d", 0, 0);
        GameObject.Destroy(c.GameObject);
        _host.Step(2);
        // The newcomer d follows b at equal depth, and a stays last because its sorting order of 1
        // outranks age.
        Assert.Equal(["b", "d", "a"], Order());
    }

    [Fact]
    public void A_shared_material_is_copied_only_for_the_renderer_that_writes_to_it()
    {
        var shader = new Shader("Test/Dissolve", "#version 330\nvoid main() {}", ("_Progress", ShaderPropertyType.Float));
        var shared = new Material(shader);
        shared.SetFloat("_Progress", 0.25f);
        var a = Sprite("a", 0, 0);
        var b = Sprite("b", 1, 0);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading the shared one copies nothing; both draw with the one instance.
        Assert.Same(shared, a.SharedMaterial);
        _host.Step(1);
        Assert.All(Draws, d => Assert.Same(shared, d.Material));

        // Reading Material is what swaps in the copy; from then on SharedMaterial returns that
        // copy as well, and b keeps the shared one.
        a.Material!.SetFloat("_Progress", 0.75f);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.SharedMaterial, a.Material);   // the copy is kept, not made again
        Assert.Equal(0.25f, shared.GetFloat("_Progress"));
        Assert.Same(shared, b.SharedMaterial);

        // Given the shared one back, the next write copies again instead of changing everyone's.
        a.SharedMaterial = shared;
        a.Material!.SetFloat("_Progress", 1f);
        Assert.Equal(0.25f, shared.GetFloat("_Progress"));
        _host.Step(1);
        // The sprites tie on order and depth, so a comes first, with its copy, and then b with the
        // shared material.
        Assert.Equal([a.SharedMaterial, shared], Draws.Select(d => d.Material!).ToArray());
    }

    // A row of sprites in draw order, one letter each: S the shared material, V its copy with a vertex float of its
    // own, U its copy with a uniform of its own, T the shared material on another texture, - no material.
    [Theory]
    [InlineData("SSSSSS", 1)]
    [InlineData("SVSVSV", 1)]
    [InlineData("VVVVVV", 1)]
    [InlineData("SUSUSU", 6)]
    [InlineData("SVUVSS", 3)]
    [InlineData("S-S-S-", 6)]
    [InlineData("SSTTSS", 3)]
    public void Batches_split_where_the_texture_the_program_or_a_uniform_changes_but_not_a_vertex_float(string row, int batches)
    {
        var shader = new Shader("Test/Fade", "#version 330\nvoid main() {}", ("_Fade", ShaderPropertyType.Float),
            ("_Amount", ShaderPropertyType.Float))
        { VertexFloats = ["_Fade"] };
        var shared = new Material(shader);
        shared.SetFloat("_Amount", 1f);
        var other = Engine.Sprite.Create(new Texture2D(_host.Graphics, new Image(100, 100), "other"));
        for (var i = 0; i < row.Length; i++)
        {
            // The sorting order makes the draw order follow the letters, and x runs from -2.5 to
            // 2.5 for six sprites, so none falls out of view.
            var r = Sprite("s" + i, i - 2.5f, 0, order: i);
            r.SharedMaterial = row[i] == '-' ? null : shared;
            // The value differs from place to place, 0.2 at index 1 and 0.4 at index 3, so a
            // joined batch proves that unequal vertex floats do not split it.
            if (row[i] == 'V') r.Material!.SetFloat("_Fade", (i + 1) / 10f);
            // At least 2, so it differs from the shared material's 1 and from that of any other U.
            if (row[i] == 'U') r.Material!.SetFloat("_Amount", i + 2);
            if (row[i] == 'T') r.Sprite = other;
        }
        _host.Step(1);
        // Batching does not shorten this list: a sprite has its own entry even when it shares a
        // batch.
        Assert.Equal(row.Length, Draws.Count);
        // SVUVSS gives 3: S and V go together, U stands alone for its uniform, and V, S, S join
        // again. Only neighbours in draw order can join, so SUSUSU gives 6.
        Assert.Equal(batches, _host.Null().Graphics.Batches);
    }

    [Fact]
    public void A_vertex_float_is_kept_apart_from_the_uniform_values()
    {
        var shader = new Shader("Test/Fade", "", ("_Fade", ShaderPropertyType.Float), ("_Glow", ShaderPropertyType.Float),
            ("_Amount", ShaderPropertyType.Float))
        { VertexFloats = ["_Fade", "_Glow"] };
        var a = new Material(shader);
        a.SetFloat("_Amount", 2f);
        var b = new Material(a);
        // Noted before the writes, since a change to a vertex float must raise the version just as
        // a uniform does.
        var version = b.Version;
        b.SetFloat("_Fade", 0.5f);
        b.SetFloat("_Glow", 0.25f);
        Assert.True(b.Version > version);
        Assert.Equal((0.5f, 0.25f, 2f), (b.GetFloat("_Fade"), b.GetFloat("_Glow"), b.GetFloat("_Amount")));
        Assert.Equal((0f, 0f), (a.GetFloat("_Fade"), a.GetFloat("_Glow")));
        // Vertex floats are left out of this comparison: _Fade is 0 in a and 0.5 in b, yet the
        // uniform _Amount is 2 in both.
        Assert.True(a.HasSameValues(b));
        // A copy takes the vertex floats along, laid out in the order VertexFloats names them:
        // _Fade in X, _Glow in Y.
        Assert.Equal(new Vector2(0.5f, 0.25f), new Material(b).VertexValues);

        b.SetFloat("_Amount", 3f);
        Assert.False(a.HasSameValues(b));
    }

    [Theory]
    [InlineData("_Missing")]       // not declared
    [InlineData("_Tex")]           // not a float
    [InlineData("_Fade,_Fade")]    // twice
    [InlineData("_Fade,_Glow,_Amount")] // more than a vertex carries
    public void Vertex_floats_must_be_distinct_declared_floats_a_vertex_can_carry(string names)
    {
        // The initialiser runs inside the lambda, so an exception from setting VertexFloats is
        // caught too. _Tex is declared, but as a texture, and three names are one more than the
        // two accepted above.
        Assert.Throws<ArgumentException>(() => new Shader("Test/Bad", "", ("_Fade", ShaderPropertyType.Float),
            ("_Glow", ShaderPropertyType.Float), ("_Amount", ShaderPropertyType.Float), ("_Tex", ShaderPropertyType.Texture))
        {
            VertexFloats = names.Split(','),
        });
    }
}
