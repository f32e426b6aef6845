/*
 * Tests 2D physics, audio and visual effects on a headless host, where frames advance just when a
 * test calls Step and the null devices record what was played or drawn. The physics tests build
 * colliders from sprites or plain shapes, then query them or let bodies fall, with expected
 * distances worked out from the geometry. The audio test reads the recorded plays and stops back
 * from the null device. The effects tests step frames past particle lifetimes and clip lengths to
 * see states change.
 */
using System.Numerics;
using Skerrow.Engine.Animation;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Particles;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests;

public class PhysicsTests
{
    /// <summary>40 x 40 px, opaque except the top-right 20 x 20 quarter: an L.</summary>
    private static Sprite LSprite(GameHost host)
    {
        var img = new Image(40, 40);
        // Image rows count downwards while world y points up, so leaving out x >= 20 with y < 20
        // puts the notch at positive x and positive y.
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
                if (x < 20 || y >= 20) img.SetPixel(x, y, Color.White);
        // 40 pixels at 40 per unit make a sprite one world unit wide. The pixels are kept because
        // the outline is worked out from their alpha.
        return Sprite.Create(new Texture2D(host.Graphics, img, "L", keepPixels: true), pixelsPerUnit: 40);
    }

    [Theory]
    [InlineData(-0.25f, 0.25f, true)]   // upright bar
    [InlineData(0.25f, -0.25f, true)]   // foot
    [InlineData(-0.45f, -0.45f, true)]  // corner
    [InlineData(0.25f, 0.25f, false)]   // the notch
    [InlineData(0.6f, 0f, false)]       // outside the box
    public void Polygon_from_sprite_alpha_hits_the_shape_and_misses_the_notch(float x, float y, bool hit)
    {
        using var host = HeadlessHost.Create();
        var go = new GameObject(host, "Sticker");
        // Standing away from the origin makes the queries depend on the transform: the notch's
        // offset (0.25, 0.25) becomes the world point (10.25, 5.25).
        go.Transform.Position = new Vector3(10, 5, 0);
        go.AddComponent<SpriteRenderer>().Sprite = LSprite(host);
        var poly = go.AddComponent<PolygonCollider2D>();

        // No points were set by hand; the collider took its path from the sprite on the renderer,
        // which is why the renderer is added first.
        Assert.Equal(1, poly.PathCount);
        // An L has six corners, so the pixel steps along its straight edges must have been merged.
        Assert.Equal(6, poly.GetPath(0).Length);
        Assert.Equal(hit, poly.OverlapPoint(new Vector2(10 + x, 5 + y)));
        // A ray of zero length works as a point query and has to agree with OverlapPoint, giving
        // null on a miss.
        Assert.Equal(hit ? go : null, Physics2D.Raycast(host, new Vector2(10 + x, 5 + y), Vector2.Zero, 0)?.GameObject);
    }

    [Fact]
    public void Sprite_outline_is_computed_once_and_holes_stay_empty()
    {
        using var host = HeadlessHost.Create();
        var img = new Image(30, 30);
        // The pixels from 10 to 19 on both axes stay clear, which leaves a square hole with a 10
        // pixel frame around it.
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 30; x++)
                if (x < 10 || x >= 20 || y < 10 || y >= 20) img.SetPixel(x, y, Color.White);
        var ring = Sprite.Create(new Texture2D(host.Graphics, img, "ring", keepPixels: true), 30);
        // The same instance twice means that the second call reuses the stored outline.
        Assert.Same(SpriteShapes.Get(ring), SpriteShapes.Get(ring));
        // One path is the outer edge and the other is the edge of the hole.
        Assert.Equal(2, ring.GetPhysicsShapeCount());
        var go = new GameObject(host, "Ring");
        var poly = go.AddComponent<PolygonCollider2D>();
        // This object has no renderer to take a sprite from, so the shape is handed over directly.
        poly.SetShapeFromSprite(ring);
        Assert.False(poly.OverlapPoint(Vector2.Zero));
        // 0.4 units are 12 pixels right of the centre at 15, so this is column 27, inside the
        // opaque right-hand band.
        Assert.True(poly.OverlapPoint(new Vector2(0.4f, 0)));
    }

    // A rectangle reaching past its 40 x 40 page: partly, wholly, from a negative origin, by a pixel.
    [Theory]
    [InlineData(30f, 0f, 20f, 20f)]
    [InlineData(50f, 50f, 10f, 10f)]
    [InlineData(-5f, 0f, 20f, 20f)]
    [InlineData(0f, -1f, 40f, 40f)]
    [InlineData(0f, 0f, 40f, 41f)]
    public void A_sprite_rectangle_outside_its_page_gets_an_empty_outline_and_a_warning(float x, float y, float w, float h)
    {
        using var host = HeadlessHost.Create();
        // Just the 40x40 page is wanted here; the L sprite's own rectangle covers it and plays no
        // part.
        var page = LSprite(host).Texture;
        var sprite = new Sprite(page, new RectF(x, y, w, h), new Vector2(0.5f, 0.5f), 40, "items/apple");
        // Capturing starts after the sprite is made, so the single warning has to come from asking
        // for the outline.
        using var log = new LogCapture();
        Assert.Empty(SpriteShapes.Get(sprite));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Sprite 'items/apple' has the rectangle [{x}, {y}, {w}, {h}], outside its 40x40 page; it gets no outline.", warning.Message);
    }

    [Fact]
    public void Overlapping_colliders_pick_the_topmost_renderer_and_rays_report_distance()
    {
        using var host = HeadlessHost.Create();
        GameObject Disc(string name, int order, float x)
        {
            var go = new GameObject(host, name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<SpriteRenderer>().SortingOrder = order;
            go.AddComponent<CircleCollider2D>().Radius = 1f;
            return go;
        }
        Disc("Low", 1, 0);
        var high = Disc("High", 5, 0.5f);
        // The point lies in both discs, 0.2 from Low's centre and 0.3 from High's. Sorting order 5
        // beats 1, although Low is nearer and was made first.
        Assert.Same(high, Physics2D.OverlapPoint(host, new Vector2(0.2f, 0))?.GameObject);
        var ray = Physics2D.Raycast(host, new Vector2(-5, 0), Vector2.UnitX, 10);
        // A ray goes by distance instead of sorting order: Low's edge is at -1, 4 units from the
        // start, and High's is at -0.5, 4.5 units away.
        Assert.Equal("Low", ray?.GameObject.Name);
        Assert.Equal(4, ray!.Value.Distance, 1);
    }

    [Fact]
    public void Dynamic_body_falls_and_static_body_stays()
    {
        using var host = HeadlessHost.Create();
        var go = new GameObject(host, "Box");
        go.AddComponent<BoxCollider2D>();
        var body = go.AddComponent<Rigidbody2D>();
        host.Step(30);
        Assert.True(go.Transform.Position.Y < -0.5f);
        body.BodyType = RigidbodyType2D.Static;
        // The height is read after the switch to static, so the second run of 30 frames must leave
        // it where the fall ended.
        var y = go.Transform.Position.Y;
        host.Step(30);
        Assert.Equal(y, go.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Discs of radius 1 at 0, 3 and 6 have their near edges at -1, 2 and 5, which is 4, 7 and 10
    /// from the start at -5. A reach of 8 therefore meets two and a reach of 3 none; an infinite
    /// reach is allowed.
    /// </summary>
    [Theory]
    [InlineData(20f, 3)]
    [InlineData(8f, 2)]
    [InlineData(3f, 0)]
    [InlineData(float.PositiveInfinity, 3)]
    public void A_ray_reports_every_collider_it_meets_nearest_first(float distance, int hits)
    {
        using var host = HeadlessHost.Create();
        // The discs are made out of order so that a result in creation order would fail.
        foreach (var x in new[] { 6f, 0f, 3f })
        {
            var go = new GameObject(host, "at " + x);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<CircleCollider2D>().Radius = 1f;
        }
        var results = new List<RaycastHit2D>();
        Physics2D.RaycastAll(host, new Vector2(-5, 0), Vector2.UnitX, distance, results);
        Assert.Equal(new[] { "at 0", "at 3", "at 6" }.Take(hits), results.Select(r => r.GameObject.Name));
        Assert.Equal(new[] { 4f, 7f, 10f }.Take(hits), results.Select(r => MathF.Round(r.Distance, 2)));
    }

    /// <summary>
    /// The mover's near face is at x 0.5 and the wall's at 2.5, hence 2 straight on. Along (1, 1)
    /// it goes 2 on each axis, which is 2.828 in length, so the direction is normalised first. An
    /// expected -1 means no hit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f, 2f)]    // straight at the other box: its face is 2 away
    [InlineData(1f, 0f, 1.5f, -1f)]  // not far enough
    [InlineData(-1f, 0f, 10f, -1f)]  // away from it
    [InlineData(1f, 1f, 10f, 2.828f)] // diagonally: a corner meets its face
    public void A_collider_cast_finds_the_first_other_collider_its_shape_meets(float dx, float dy, float distance, float expected)
    {
        using var host = HeadlessHost.Create();
        var mover = new GameObject(host, "mover").AddComponent<BoxCollider2D>();
        var wall = new GameObject(host, "wall");
        wall.Transform.Position = new Vector3(3, 2, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 6);
        var hit = mover.Cast(new Vector2(dx, dy), distance);
        if (expected < 0) { Assert.Null(hit); return; }
        // The mover starts out overlapping its own shape, so a cast that didn't skip it would
        // return the mover here.
        Assert.Same(wall, hit!.Value.GameObject);
        Assert.Equal(expected, hit.Value.Distance, 2);
    }

    [Fact]
    public void An_outline_closed_by_its_first_point_again_still_makes_a_body_and_a_tolerance_makes_it_of_fewer_pieces()
    {
        using var host = HeadlessHost.Create();
        var floor = new GameObject(host, "floor");
        floor.Transform.Position = new Vector3(0, -3, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
        floor.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // A star of 40 points, closed by repeating its first point.
        var star = Enumerable.Range(0, 40).Select(i =>
        {
            var a = i * MathF.Tau / 40;
            // Even points are tips at radius 1. Odd ones are dips that alternate between 0.71 (i =
            // 1) and 0.73 (i = 3), so the outline is strongly concave.
            var r = i % 2 == 0 ? 1f : 0.7f + 0.01f * (i % 4);
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }).ToList();
        // The list now has 41 points, the last equal to the first, which leaves an edge of zero
        // length for the body builder to cope with.
        star.Add(star[0]);
        Rigidbody2D Body(float tolerance)
        {
            var go = new GameObject(host, "star");
            var body = go.AddComponent<Rigidbody2D>();
            // The tolerance is set before the collider gets its points, so it is in place when the
            // fixtures are made from them.
            body.ShapeTolerance = tolerance;
            go.AddComponent<PolygonCollider2D>().Points = star.ToArray();
            return body;
        }
        var exact = Body(0);
        var rough = Body(0.2f);
        // Five units to the side, the second star of radius 1 can't touch the first while both
        // fall.
        rough.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(exact.FixtureCount > 0);
        // The rough body must keep at least one piece, yet have fewer than the exact one.
        Assert.InRange(rough.FixtureCount, 1, exact.FixtureCount - 1);
        host.Step(120);
        // The floor's top is at -2.5 and the star reaches between 0.71 and 1 from its centre, so
        // it rests at about -1.8 to -1.5. A star without working fixtures would have dropped below
        // the range.
        Assert.InRange(exact.Transform.Position.Y, -2.6f, -1.4f);
    }
}

public class AudioTests
{
    [Fact]
    public void Without_a_device_plays_are_recorded_and_nothing_waits()
    {
        using var host = HeadlessHost.Create();
        var player = AudioPlayer.For(host);
        Assert.False(player.Device.IsAvailable);
        // The path doesn't exist, yet loading gives a usable clip, whose name "collect" comes from
        // the file name without its extension.
        var clip = player.LoadClip("/nowhere/collect.wav");
        var id = player.PlayOneShot(clip, 0.5f);
        Assert.True(id > 0);
        // The play gets a valid id but counts as finished at once, so code that waits for a sound
        // to end can't hang without a device.
        Assert.False(player.IsPlaying(id));
        player.Stop(id);
        // A null clip gives -1 instead of an exception, and leaves no entry among the recorded
        // plays below.
        Assert.Equal(-1, player.PlayOneShot(null));

        var ambient = new GameObject(host, "AudioSources").AddComponent<AudioSource>();
        ambient.Loop = true;
        ambient.Clip = player.LoadClip("gameplay.ogg", stream: true);
        ambient.Volume = 0.8f;
        ambient.Play();
        // An AudioSource keeps its own playing state, so unlike the one-shot it reports playing
        // even without a device.
        Assert.True(ambient.IsPlaying);
        ambient.Pause();
        Assert.False(ambient.IsPlaying);
        ambient.UnPause();
        host.Step(10);
        Assert.True(ambient.IsPlaying);

        var device = host.Null().Audio;
        // Exactly two plays are recorded: pausing and resuming must not start the looping clip a
        // second time.
        Assert.Equal([("collect", 0.5f, false), ("gameplay", 0.8f, true)], device.Plays.Select(p => (p.Clip, p.Volume, p.Loop)));
        Assert.Contains(id, device.Stops);
    }
}

public class EffectsTests
{
    [Fact]
    public void Emitter_bursts_when_enabled_and_particles_die_after_their_lifetime()
    {
        using var host = HeadlessHost.Create();
        new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject(host, "Stars");
        // Activation waits until the scope closes. Otherwise the emitter would be enabled as soon
        // as it was added, before its burst at time 0 was set.
        using (host.Lifecycle.DeferActivation())
        {
            var e = go.AddComponent<ParticleEmitter>();
            e.Bursts.Add(new ParticleBurst(0, 12));
            e.Lifetime = new Vector2(0.5f, 0.5f);
            e.EndColor = Color.White.WithAlpha(0);
            e.DestroyWhenDone = true;
        }
        var emitter = go.GetComponent<ParticleEmitter>()!;
        Assert.True(emitter.IsPlaying);
        host.Step(1);
        Assert.Equal(12, emitter.ParticleCount);
        // The particles are drawn one by one, and nothing else in the scene draws.
        Assert.Equal(12, host.Null().Graphics.Draws.Count);
        host.Step(40);
        Assert.Equal(0, emitter.ParticleCount);
        // Destruction is checked some frames after the last particle is gone, so the exact frame
        // is left open.
        host.Step(30);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Animator_triggers_switch_clips_and_chain_to_the_next_state()
    {
        using var host = HeadlessHost.Create();
        var tex = new Texture2D(host.Graphics, new Image(4, 4), "f");
        // The frames look identical on purpose; the assertions tell them apart by instance.
        Sprite[] Frames(int n) => Enumerable.Range(0, n).Select(i => new Sprite(tex, new RectF(0, 0, 4, 4), new Vector2(0.5f), 100, "f" + i)).ToArray();
        var idle = Frames(2);
        var appear = Frames(3);
        var go = new GameObject(host, "Pointer");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        // The null source names no state, so that transition applies while Idle plays. The appear
        // clip doesn't loop, which lets it end and hand over to Idle.
        anim.AddState("Idle", new AnimationClip("Idle", idle, 10))
            .AddState("appear", new AnimationClip("appear", appear, 10, loop: false), next: "Idle")
            .AddTransition(null, "appear", "appear")
            .AddTransition("Idle", "hide", "Idle");
        anim.Play("Idle");
        Assert.Same(idle[0], sr.Sprite);

        anim.SetTrigger("appear");
        // The trigger takes effect inside SetTrigger; no frame has run in between.
        Assert.Equal("appear", anim.CurrentState);
        Assert.Same(appear[0], sr.Sprite);
        // Twelve steps make 0.2 s, and at 10 frames per second that is where the third and last
        // frame begins.
        host.Step(12, 0.1f / 6f);
        Assert.Same(appear[2], sr.Sprite);
        // At 0.4 s the 0.3 s clip is over and the next state has taken its place.
        host.Step(12, 0.1f / 6f);
        Assert.Equal("Idle", anim.CurrentState);
        // The transition used the trigger up; if it were still set, appear would start again from
        // Idle.
        Assert.False(anim.IsTriggerSet("appear"));
    }
}
