/*
 * Compares the draw calls and text runs that a null graphics device records for a canvas. Most
 * cases go through ShowsNextFrame: it takes a frame, applies a change, steps once, then makes the
 * canvases forget what they built and checks that a fresh walk draws the same. Other tests watch
 * the build counter of an unchanged canvas, follow tweens frame by frame, and check how quads are
 * grouped by texture. Ui supplies the shared scene, and its Frame method turns the last frame into
 * a list that can be compared.
 */
using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>
/// A canvas sends what it built last until something drawn below it changes; whatever it sends must be what walking
/// the tree afresh would draw, on the very frame after the change.
/// </summary>
public class CanvasDrawTests
{
    /// <summary>
    /// A scaled canvas with a faded panel holding a part-filled icon, a label and a badge, and a masked window
    /// beside it with one picture inside.
    /// </summary>
    private sealed class Ui : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly CanvasScaler Scaler;
        public readonly CanvasGroup Group;
        public readonly RectTransform Panel, Badge, Window;
        public readonly UIImage Icon, Picture;
        public readonly Text Label;
        public readonly Mask Mask;
        public readonly Texture2D Atlas;

        public Ui()
        {
            Scaler = F.Canvas.GameObject.AddComponent<CanvasScaler>();
            Scaler.ReferenceResolution = new Vector2(1080, 1920);
            Atlas = new Texture2D(F.Host.Graphics, new Image(64, 64), "atlas");
            Panel = F.AddRect("Panel", new Vector2(0, 300), new Vector2(600, 300));
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Group.Alpha = 0.8f;
            Icon = F.AddRect("Icon", new Vector2(-150, 0), new Vector2(120, 120), Panel).GameObject.AddComponent<UIImage>();
            Icon.Sprite = new Sprite(Atlas, new RectF(0, 0, 32, 32), new Vector2(0.5f));
            (Icon.Type, Icon.FillAmount) = (ImageType.Filled, 0.75f);
            Label = F.AddRect("Label", new Vector2(100, 0), new Vector2(300, 80), Panel).GameObject.AddComponent<Text>();
            Label.Font = F.Host.Graphics.LoadFont("none.ttf", 32, []);
            Label.Value = "Find them all";
            Badge = F.AddRect("Badge", new Vector2(-20, -20), new Vector2(40, 40), Panel);
            // Pinned to the panel's top right corner, so the badge moves when the panel is resized
            // as well as when it is moved.
            Badge.AnchorMin = Badge.AnchorMax = Vector2.One;
            Badge.GameObject.AddComponent<UIImage>().Color = new Color(1, 0.5f, 0);
            Window = F.AddRect("Window", new Vector2(0, -300), new Vector2(400, 300));
            // The mask needs a graphic on its own object for its shape; the case that hides the
            // mask graphic works on this image.
            Window.GameObject.AddComponent<UIImage>();
            Mask = Window.GameObject.AddComponent<Mask>();
            // At 500 wide the picture reaches past the 400 wide window, so the mask really cuts
            // something off.
            Picture = F.AddRect("Picture", Vector2.Zero, new Vector2(500, 200), Window).GameObject.AddComponent<UIImage>();
            Picture.Sprite = new Sprite(Atlas, new RectF(32, 32, 32, 32), new Vector2(0.5f));
            // Lets layout and drawing settle, so the first Frame a test takes is a finished one.
            F.Host.Step(2);
        }

        public NullGraphics Device => F.Host.Null().Graphics;

        /// <summary>Everything the last frame sent, in order: quads, then text runs.</summary>
        public List<object> Frame() =>
            [.. Device.Draws.Cast<object>(), .. Device.TextDraws.Select(t => (object)(t.Text, t.Position, t.Size, t.Color))];

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Computed on each call rather than stored: static initialisers run in textual order, and
    /// ChangeCases below would still be null here. Only the names are handed to the test, which
    /// looks up the action itself.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeCases.Keys);

    /// <summary>
    /// Each action must alter the drawn output, or ShowsNextFrame fails on its first check. That is
    /// why the preserve-aspect case also swaps the sprite: a square sprite in the square icon would
    /// look the same, while a 64 by 32 one shrinks to half the height.
    /// </summary>
    private static readonly Dictionary<string, Action<Ui>> ChangeCases = new()
    {
        ["colour"] = u => u.Icon.Color = Color.Red,
        ["fade out"] = u => u.Icon.Color = Color.White.WithAlpha(0),
        ["material"] = u => u.Icon.Material = new Material(new Shader("Test/Glow", "#version 330\nvoid main() {}")),
        ["sprite"] = u => u.Icon.Sprite = new Sprite(u.Atlas, new RectF(0, 32, 32, 32), new Vector2(0.5f)),
        ["no sprite"] = u => u.Icon.Sprite = null,
        ["texture disposed"] = u => u.Atlas.Dispose(),
        ["fill amount"] = u => u.Icon.FillAmount = 0.5f,
        ["fill method"] = u => u.Icon.FillMethod = FillMethod.Radial360,
        ["fill origin"] = u => u.Icon.FillOrigin = FillOrigin.Right,
        ["preserve aspect"] = u => (u.Icon.Sprite, u.Icon.PreserveAspect) = (new Sprite(u.Atlas, new RectF(0, 0, 64, 32), new Vector2(0.5f)), true),
        ["text"] = u => u.Label.Value = "Two left",
        ["font size"] = u => u.Label.FontSize = 20,
        ["text alignment"] = u => u.Label.Alignment = TextAnchor.MiddleRight,
        ["group alpha"] = u => u.Group.Alpha = 0.3f,
        ["group switched off"] = u => u.Group.Enabled = false,
        ["group ignores the ones above"] = u =>
        {
            u.Badge.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            // Draws the extra group before the change under test. The badge goes from 0.8 to 0.8 *
            // 0.5 = 0.4 here, and to 0.5 once the panel's group is ignored. A canvas stuck at 0.4
            // would still differ from the starting frame, so the comparison with a fresh walk is
            // what catches it.
            u.F.Host.Step(1);
            u.Badge.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        },
        ["group above the canvas"] = u =>
        {
            var holder = new GameObject(u.F.Host, "Holder");
            var group = holder.AddComponent<CanvasGroup>();
            u.F.Canvas.Transform.SetParent(holder.Transform);
            // The canvas draws once under its new parent, so the alpha set next is a change to a
            // group outside the canvas and not part of the reparenting.
            u.F.Host.Step(1);
            group.Alpha = 0.5f;
        },
        ["moved"] = u => u.Badge.AnchoredPosition += new Vector2(10, 0),
        ["parent moved"] = u => u.Panel.AnchoredPosition += new Vector2(0, -25),
        ["turned"] = u => u.Icon.Transform.LocalEulerAngles = new Vector3(0, 0, 30),
        ["pressed (scaled)"] = u => u.Icon.Transform.LocalScale = new Vector3(0.9f),
        ["resized"] = u => u.Window.SizeDelta = new Vector2(300, 200),
        ["parent resized"] = u => u.Panel.SizeDelta = new Vector2(500, 300),
        ["anchored elsewhere"] = u => u.Badge.AnchorMin = u.Badge.AnchorMax = Vector2.Zero,
        ["switched off"] = u => u.Badge.GameObject.SetActive(false),
        ["graphic disabled"] = u => u.Icon.Enabled = false,
        ["destroyed"] = u => GameObject.Destroy(u.Badge.GameObject),
        ["added"] = u => u.F.AddRect("New", new Vector2(-250, 120), new Vector2(30, 30), u.Panel).GameObject.AddComponent<UIImage>(),
        ["sibling order"] = u => u.Badge.SetAsFirstSibling(),
        ["reparented"] = u => u.Badge.SetParent(u.Window, worldPositionStays: false),
        ["mask switched off"] = u => u.Mask.Enabled = false,
        ["mask graphic hidden"] = u => u.Mask.ShowMaskGraphic = false,
        ["nested canvas sorts itself"] = u =>
        {
            u.Window.GameObject.AddComponent<Canvas>();
            // Lets the nested canvas draw as part of its parent first; the sorting set afterwards
            // then has to move its draws to another place in the frame.
            u.F.Host.Step(1);
            var nested = u.Window.GetComponent<Canvas>()!;
            (nested.OverrideSorting, nested.SortingOrder) = (true, -5);
        },
        ["sorting canvas's holder resized"] = u =>
        {
            // A canvas that draws itself, filling its holder: the holder's resize reaches it only through layout.
            var inner = u.F.AddRect("Inner", Vector2.Zero, Vector2.Zero, u.Window);
            (inner.AnchorMin, inner.AnchorMax) = (Vector2.Zero, Vector2.One);
            inner.GameObject.AddComponent<Canvas>().OverrideSorting = true;
            var fill = u.F.AddRect("Fill", Vector2.Zero, Vector2.Zero, inner);
            (fill.AnchorMin, fill.AnchorMax) = (Vector2.Zero, Vector2.One);
            fill.GameObject.AddComponent<UIImage>().Color = Color.Blue;
            u.F.Host.Step(1);
            // Both stretched rects follow the window, so the blue quad must narrow from 400 to 200
            // units although nothing on the inner canvas was touched.
            u.Window.SizeDelta = new Vector2(200, 300);
        },
        ["scale factor"] = u => u.Scaler.ReferenceResolution = new Vector2(540, 960),
        ["window resized"] = u => u.F.Host.Null().Window.Width = 400,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_is_drawn_shows_on_the_next_frame(string change)
    {
        using var u = new Ui();
        ShowsNextFrame(u, () => ChangeCases[change](u));
    }

    /// <summary>The change shows on the next frame, and that frame is what walking the tree afresh draws.</summary>
    private static void ShowsNextFrame(Ui u, Action change)
    {
        var before = u.Frame();
        change();
        u.F.Host.Step(1);
        var shown = u.Frame();
        // Guards against a case that changes nothing visible, which would make the comparison
        // below pass without proving anything.
        Assert.NotEqual(before, shown);

        // Dropping the stored draws forces the next step to rebuild them. Nested and inactive
        // canvases are included because each keeps its own.
        foreach (var canvas in u.F.Canvas.GameObject.GetComponentsInChildren<Canvas>(includeInactive: true)) canvas.Drawn.Forget();
        u.F.Host.Step(1);
        // Nothing else may be moving in the scene, since the two frames are one step apart.
        Assert.Equal(u.Frame(), shown);
    }

    // A label's inline sprites come from its sprite asset: handing it another asset is a change that shows.
    [Fact]
    public void A_label_given_another_sprite_asset_shows_its_sprites_on_the_next_frame()
    {
        using var u = new Ui();
        // Both assets use the same name for their sprite and differ in the atlas area it covers,
        // so the label's text stays the same and the asset is the one thing that changes.
        SpriteAsset Icons(float x) => new SpriteAsset("icons").Add("icon", new Sprite(u.Atlas, new RectF(x, 0, 16, 16), new Vector2(0.5f)));
        u.Label.SpriteAsset = Icons(0);
        u.Label.Value = "Find <sprite name=\"icon\"> all";
        // Draws the first asset, so the frame taken as "before" already shows its sprite.
        u.F.Host.Step(1);
        ShowsNextFrame(u, () => u.Label.SpriteAsset = Icons(16));
    }

    [Fact]
    public void A_still_canvas_sends_the_same_draws_without_walking_its_tree()
    {
        using var u = new Ui();
        // Read after the scene has settled; an unchanged count at the end shows that the five
        // later frames reused what was built.
        var builds = u.F.Canvas.Builds;
        var first = u.Frame();
        Assert.Contains(first, d => d is NullGraphics.DrawCall { Material: not null }); // the window's masked picture
        // A sprite moving in the world outside the canvas is no change to it.
        var elsewhere = new Texture2D(u.F.Host.Graphics, new Image(8, 8), "elsewhere");
        var sprite = new GameObject(u.F.Host, "Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(elsewhere);
        for (var i = 0; i < 5; i++)
        {
            sprite.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            u.F.Host.Step(1);
            // The moving sprite is sent to the same device, so its draws are filtered out by
            // texture; text runs and all other draws are kept.
            Assert.Equal(first, u.Frame().Where(d => d is not NullGraphics.DrawCall { Texture: var t } || t != elsewhere.Handle));
        }
        Assert.Equal(builds, u.F.Canvas.Builds);
    }

    [Fact]
    public void A_fading_label_and_a_pressed_icon_show_every_step_of_their_tweens()
    {
        using var u = new Ui();
        u.Label.ColorTo(Color.White.WithAlpha(0.2f), 0.5f);
        u.Icon.Transform.ScaleTo(new Vector3(0.5f), 0.5f);
        // Null at first, so the first round's comparisons pass and later ones check against the
        // frame before.
        float? lastAlpha = null, lastWidth = null;
        for (var i = 0; i < 10; i++)
        {
            u.F.Host.Step(1);
            var text = Assert.Single(u.Device.TextDraws);
            // The drawn alpha is the label's own times the group's 0.8, so the fade has to be
            // multiplied through on each frame.
            Assert.Equal(u.Label.Color.A * u.Group.Alpha, text.Color.A, 5);
            Assert.NotEqual(lastAlpha, text.Color.A);
            // Icon and picture share the atlas; the picture's area starts at row 32, so a top edge
            // of 0 picks out the icon.
            var icon = Assert.Single(u.Device.Draws, d => d.Texture == u.Atlas.Handle && d.Quad.Uv0.Y == 0);
            Assert.NotEqual(lastWidth, icon.Quad.P1.X - icon.Quad.P0.X);
            (lastAlpha, lastWidth) = (text.Color.A, icon.Quad.P1.X - icon.Quad.P0.X);
        }
    }
    // A row of slots, each a disc with an icon on it, sends all discs and then all icons; a piece that overlaps one of
    // another texture drawn between stays behind it, and a text is never passed.
    [Theory]
    [InlineData(false, "AAAABBBB")]
    [InlineData(true, "AAABBBAB")]
    public void Quads_of_one_texture_are_sent_together_when_nothing_between_them_overlaps(bool overlapping, string expected)
    {
        using var f = new UiFixture();
        var a = new Texture2D(f.Host.Graphics, new Image(8, 8), "discs");
        var b = new Texture2D(f.Host.Graphics, new Image(8, 8), "icons");
        // Slots are 100 wide and 120 apart, centred at -180, -60, 60 and 180, so they never touch.
        // Walking the tree gives disc, icon, disc, icon.
        for (var i = 0; i < 4; i++)
        {
            var slot = f.AddRect("Slot" + i, new Vector2(-180 + i * 120, 0), new Vector2(100, 100));
            slot.GameObject.AddComponent<UIImage>().Sprite = Sprite.Create(a);
            // The third slot's icon reaches over the fourth slot's disc.
            var wide = overlapping && i == 2;
            // The wide icon is centred at 60 + 60 = 120 and spans 45 to 195, over the fourth disc
            // at 130 to 230. That disc must therefore come after it, which breaks the run into
            // AAABBBAB.
            var icon = f.AddRect("Icon", wide ? new Vector2(60, 0) : Vector2.Zero, new Vector2(wide ? 150 : 80, 80), slot);
            icon.GameObject.AddComponent<UIImage>().Sprite = Sprite.Create(b);
        }
        var label = f.AddRect("Label", new Vector2(0, 300), new Vector2(300, 80)).GameObject.AddComponent<Text>();
        label.Font = f.Host.Graphics.LoadFont("none.ttf", 32, []);
        label.Value = "after the text";
        // This disc overlaps nothing, but it follows the label, so it must stay last instead of
        // joining the other discs.
        f.AddRect("Below", new Vector2(0, -300), new Vector2(100, 100)).GameObject.AddComponent<UIImage>().Sprite = Sprite.Create(a);
        f.Host.Step(2);
        // Reduces the frame to one letter per quad, leaving out draws with any other texture.
        var draws = f.Host.Null().Graphics.Draws.Where(d => d.Texture == a.Handle || d.Texture == b.Handle)
            .Select(d => d.Texture == a.Handle ? 'A' : 'B');
        // The extra A is the disc after the label, the same in both cases.
        Assert.Equal(expected + "A", string.Concat(draws));
    }
}
