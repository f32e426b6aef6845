/*
 * Drives a CountingNumberText on a headless host and checks which texts it shows, when the last
 * one appears and what stops a count early. A Rig pins the culture, puts the counter beside a Text
 * and logs the text with its game time whenever a frame ends on a different one. Tests set
 * ValueInstant, Value or UpdateText, step the host and compare that log, in places together with
 * the numbers from OnChangeAnimationValue. The last test loads the gameplay scene instead, to see
 * how the hint label draws its icon tag.
 */
using System.Globalization;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Tests.Framework;

namespace Skerrow.Tests.Ui;

public class CountingNumberTextTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = HeadlessHost.Create();
        public readonly CountingNumberText Counter;
        public readonly List<(string Text, double At)> Writes = new();
        /// <summary>
        /// Read by the field initializer before the constructor body switches the culture, so
        /// Dispose can restore it for later tests on this thread.
        /// </summary>
        private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

        public Rig()
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var go = new GameObject(Host, "Count");
            var text = go.AddComponent<Text>();
            Counter = go.AddComponent<CountingNumberText>();
            // Runs once per frame, so several count steps inside one frame leave a single entry.
            // The direct call below logs the starting text as entry 0.
            Host.AddFrameHook(FramePhase.LateUpdate, Record);
            Record();
            void Record()
            {
                if (Writes.Count == 0 || Writes[^1].Text != text.Value) Writes.Add((text.Value, Host.Time.Time));
            }
        }

        /// <summary>
        /// Leaves out entry 0, the text from before any count.
        /// </summary>
        public List<string> Texts => Writes.Skip(1).Select(w => w.Text).ToList();

        public void Dispose()
        {
            CultureInfo.CurrentCulture = _culture;
            Host.Dispose();
        }
    }

    [Fact]
    public void Counting_from_0_to_100_writes_25_texts_the_last_at_0_8_s()
    {
        using var rig = new Rig();
        var shown = new List<int>();
        using var sub = rig.Counter.OnChangeAnimationValue.Subscribe(shown.Add);
        rig.Host.Step(1, 1f / 60f);
        var start = rig.Host.Time.Time;
        rig.Counter.Value = 100;
        Assert.Equal(100, rig.Counter.Value);
        rig.Host.Step(120, 1f / 60f);
        // Steps of 100 / 25 = 4. The first is written at once and the other 24 fill 0.8 s, one
        // every 1/30 s or two of these frames, so no two steps share a frame and the log misses
        // none.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => (i * 4).ToString()), rig.Texts);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i * 4), shown);
        Assert.Equal(0.8, rig.Writes[^1].At - start, 3);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(7)]
    public void A_slow_frame_rate_still_ends_the_count_on_time_through_every_step(int frameRate)
    {
        // At 7 frames a second a frame lasts about 0.143 s, more than four steps of 1/30 s. The
        // log would then see only the last step of a frame, so the full series is checked through
        // the observable.
        using var rig = new Rig();
        var shown = new List<int>();
        using var sub = rig.Counter.OnChangeAnimationValue.Subscribe(shown.Add);
        rig.Host.Step(1, 1f / frameRate);
        var start = rig.Host.Time.Time;
        rig.Counter.Value = 100;
        rig.Host.Step(3 * frameRate, 1f / frameRate);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i * 4), shown);
        Assert.Equal("100", rig.Counter.Text!.Value);
        // Shown on the first frame at or after 24 intervals.
        Assert.InRange(rig.Writes[^1].At - start, 0.8 - 1e-4, 0.8 + 1.0 / frameRate);
    }

    /// <summary>
    /// Rows hold start, target, the string shown after the number, and the expected texts. For
    /// 12345 the step is 12345 / 30 = 411.5 rounded up to 412: 29 steps reach 11,948 and the 30th,
    /// 12,360, is capped at 12,345.
    /// </summary>
    public static TheoryData<int, int, string, string[]> Counts => new()
    {
        { 0, 1, "", ["1"] },
        { 100, 0, "", Enumerable.Range(0, 25).Select(i => (96 - i * 4).ToString()).ToArray() },
        { 100, 100, "", [] },
        { 0, 12345, "%", Enumerable.Range(1, 30).Select(i => Math.Min(i * 412, 12345).ToString("N0", CultureInfo.InvariantCulture) + "%").Distinct().ToArray() },
    };

    [Theory, MemberData(nameof(Counts))]
    public void Counts_step_evenly_and_end_exactly_on_the_new_value(int from, int to, string prefix, string[] texts)
    {
        using var rig = new Rig();
        rig.Counter.prefix = prefix;
        rig.Counter.ValueInstant = from;
        // Lets the log take in the starting value, so that "before" excludes it from the
        // comparison.
        rig.Host.Step(1, UiFixture.Dt);
        var before = rig.Writes.Count;
        var shownBefore = rig.Counter.Text!.Value;
        rig.Counter.Value = to;
        // The first step is written inside the call, before any frame.
        Assert.Equal(texts.Length > 0 ? texts[0] : shownBefore, rig.Counter.Text.Value);
        rig.Host.Step(120, UiFixture.Dt);
        Assert.Equal(texts, rig.Writes.Skip(before).Select(w => w.Text));
    }

    /// <summary>
    /// Either zero is enough on its own: the log must hold the end value and no step on the way.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(30, 0f)]
    public void Without_a_count_rate_the_end_value_is_written_at_once(int fps, float duration)
    {
        using var rig = new Rig();
        rig.Counter.CountFPS = fps;
        rig.Counter.Duration = duration;
        rig.Counter.UpdateText(250);
        rig.Host.Step(1, UiFixture.Dt);
        Assert.Equal(["250"], rig.Texts);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_count_where_it_is()
    {
        using var rig = new Rig();
        rig.Counter.Value = 100;
        rig.Host.Step(10, UiFixture.Dt);
        rig.Counter.GameObject.SetActive(false);
        var stoppedAt = rig.Counter.Text!.Value;
        // Guards against an empty pass: the count must still be under way when the object goes
        // off.
        Assert.NotEqual("100", stoppedAt);
        rig.Host.Step(120, UiFixture.Dt);
        // Switching the object on again must not resume the count, even after 120 more frames.
        rig.Counter.GameObject.SetActive(true);
        rig.Host.Step(120, UiFixture.Dt);
        Assert.Equal(stoppedAt, rig.Counter.Text.Value);
    }

    // On the hint label with no hints left, as the player meets it: the tag draws the advert icon, not its own letters.
    [Fact]
    public void The_ad_icon_is_the_advertise_sprite_tag()
    {
        using var p = new Skerrow.Tests.Gameplay.LevelPlayFixture();
        var hints = Skerrow.Data.Containers.CurrencyDataContainerExtensions.GetCurrencyItem(p.F.App!.Resolve<Skerrow.Data.IUserDataProvider<Skerrow.Data.CurrencyModel>>(), Skerrow.Data.Currency.Hints)!;
        hints.Amount.Value = 0;
        p.Seconds(0.2f);
        var label = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().footerView.hintButton!.GameObject
            .GetComponent<global::Lobby.UI.Components.HintCurrencyView>()!.text;
        Assert.StartsWith(Utils.TextConstants.RichTextConstants.AD_ICON, label.Value);
        var icon = SpriteAsset.Find(p.Host, "advertise")?.Find("icon");
        Assert.NotNull(icon);
        // Blank runs are dropped and the rest trimmed, so spacing around the icon does not matter.
        // A sprite run is expected to carry null text.
        var runs = label.Runs.Where(r => r.Sprite != null || !string.IsNullOrWhiteSpace(r.Text)).Select(r => (r.Sprite, r.Text?.Trim())).ToArray();
        Assert.Equal([(icon, null), (null, "FREE")], runs);
    }
}
