/*
 * Checks that AnimScale swaps a label's text at the bottom of a shrink and then grows it back, on
 * a headless host stepped by hand. With a 0.1 s argument and 0.05 s frames the shrink takes two
 * steps, and three more are enough for the growth, so each assertion sits at a known point of the
 * swap. The constructor gives each test its own host and a label already reading 1/5.
 */
using System.Numerics;
using Quorvex.UI.TextAnimations;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.Framework;

public sealed class AnimScaleTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly Text _label;

    public AnimScaleTests()
    {
        _label = new GameObject(_host, "count").AddComponent<Text>();
        _label.Value = "1/5";
        _host.Step(1, 0.05f);
    }

    public void Dispose() => _host.Dispose();

    private float Scale => _label.Transform.LocalScale.X;

    [Fact]
    public void Same_value_starts_no_tween()
    {
        Assert.Same(_label, _label.AnimScale("1/5", 0.1f));
        Assert.Equal(0, _host.Tweens.Count);
        _host.Step(4, 0.05f);
        Assert.Equal(Vector3.One, _label.Transform.LocalScale);
    }

    [Fact]
    public void Text_changes_at_the_bottom_of_the_shrink_and_grows_back_to_one()
    {
        _label.AnimScale("2/5", 0.1f);
        _host.Step(1, 0.05f);
        Assert.Equal("1/5", _label.Value);
        Assert.InRange(Scale, 0.01f, 0.99f);
        _host.Step(1, 0.05f);
        Assert.Equal("2/5", _label.Value);
        Assert.Equal(0f, Scale, 3);
        _host.Step(3, 0.05f);
        Assert.Equal(1f, Scale, 3);
        Assert.Equal(0, _host.Tweens.Count);
    }

    [Fact]
    public void A_new_call_mid_swap_restarts_from_the_current_scale_and_changes_text_only_after_its_shrink()
    {
        _label.AnimScale("2/5", 0.1f);
        _host.Step(1, 0.05f);
        var mid = Scale;
        _label.AnimScale("3/5", 0.1f);
        Assert.Equal(mid, Scale);
        // The second call began a fresh 0.1 s shrink, so this step is only half of it and the text
        // must not change yet.
        _host.Step(1, 0.05f);
        Assert.Equal("1/5", _label.Value); // the first shrink was killed, its swap never happens
        Assert.InRange(Scale, 0.001f, mid);
        _host.Step(1, 0.05f);
        Assert.Equal("3/5", _label.Value);
        _host.Step(3, 0.05f);
        Assert.Equal(1f, Scale, 3);
    }
}
