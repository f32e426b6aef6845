using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.Core;

public class RenderSystemTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create(540, 960);
    private readonly Texture2D _texture;

    public RenderSystemTests()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 8; // 16 units tall, 9 wide
        cam.Transform.Position = new Vector3(0, 0, -10);
        _texture = new Texture2D(_host.Graphics, new Image(100, 100), "square"); // one unit square
    }

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<NullGraphics.DrawCall> Draws => _host.Null().Graphics.Draws;

    private SpriteRenderer Sprite(string name, float x, float y, int order = 0)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Sprite.Create(_texture);
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(x, y, 0);
        return r;
    }

    private string[] Order() => _host.Rendering.LastDrawOrder.Select(r => r.GameObject.Name).ToArray();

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

    [Fact]
    public void Ui_images_parked_off_screen_issue_no_draw()
    {
        using var ui = new Tests.UI.UiFixture();
        ui.AddRect("Shown", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<UIImage>().Color = Color.White;
        ui.AddRect("Parked", new Vector2(-2000, 0), new Vector2(500, 960)).GameObject.AddComponent<UIImage>().Color = Color.Red;
        ui.Host.Step(1);
        var draws = ui.Host.Null().Graphics.Draws;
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
        Assert.Equal(["a", "b", "c"], Order());

        a.SortingOrder = 1;
        _host.Step(1);
        Assert.Equal(["b", "c", "a"], Order());

        c.Transform.Position = new Vector3(0, 0, 3); // farther: drawn first among order 0
        _host.Step(1);
        Assert.Equal(["c", "b", "a"], Order());

        // Removing and re-adding does not disturb the others; the returning one counts as new.
        b.Enabled = false;
        _host.Step(1);
        Assert.Equal(["c", "a"], Order());
        Assert.Equal(2, Draws.Count);
        c.Transform.Position = Vector3.Zero;
        b.Enabled = true;
        _host.Step(1);
        Assert.Equal(["c", "b", "a"], Order());
        var d = Sprite("d", 0, 0);
        GameObject.Destroy(c.GameObject);
        _host.Step(2);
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
        Assert.Equal([a.SharedMaterial, shared], Draws.Select(d => d.Material!).ToArray());
    }
}
