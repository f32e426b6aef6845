using System.Numerics;
using R3;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;

namespace Skerrow.Services.Sdk;

/// <summary>
/// The full-screen house advert: a dark panel over everything with an "Ad" badge, a countdown, a bar of the time
/// run and a close button. It counts real time (a paused game does not stop an advert). Running to the end
/// finishes it as completed; the close button or the early-close setting finishes it as left early.
/// </summary>
public sealed class AdPanel : Component
{
    public const int SortingOrder = 2000;
    private static readonly Color Backdrop = new(0.055f, 0.066f, 0.086f, 0.97f);
    private static readonly Color Badge = Color.FromHex("#F5C342");
    private static readonly Color Card = Color.FromHex("#23304A");
    private static readonly Color Accent = Color.FromHex("#F38A3C");
    private static readonly Color Muted = new(1f, 1f, 1f, 0.7f);
    // Countdown labels for up to a minute, made once: no text is built per frame.
    private static readonly string[] Numbers = Enumerable.Range(0, 61).Select(i => i.ToString()).ToArray();

    private float _duration;
    private float _earlyClose;
    private float _elapsed;
    private long _openedFrame;
    private int _shownSecond = -1;
    private bool _finished;
    private Action<bool>? _onFinished;
    private Action? _onClicked;
    private IDisposable? _subscriptions;

    public Text Countdown { get; private set; } = null!;
    public UIImage Progress { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button LearnMoreButton { get; private set; } = null!;
    public AdFormat Format { get; private set; }
    public float Elapsed => _elapsed;

    /// <summary>Puts a panel on screen; <paramref name="onFinished"/> is told once whether it ran to its end.</summary>
    public static AdPanel Open(GameHost host, AdFormat format, float duration, float earlyClose, Action onClicked, Action<bool> onFinished)
    {
        var panel = Build(host, format);
        panel._duration = MathF.Max(0f, duration);
        panel._earlyClose = earlyClose;
        panel._openedFrame = host.Time.FrameCount;
        panel._onClicked = onClicked;
        panel._onFinished = onFinished;
        // On a device the advert is another app's screen: the game under it gets no touch, so no pan and no zoom.
        panel._subscriptions = Disposable.Combine(
            host.Input.WithholdTouches(),
            panel.CloseButton.OnClick.Subscribe(_ => panel.Finish(false)),
            panel.LearnMoreButton.OnClick.Subscribe(_ => panel._onClicked?.Invoke()));
        panel.Refresh();
        return panel;
    }

    protected override void Update()
    {
        if (_finished || Time.FrameCount == _openedFrame) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _earlyClose && _earlyClose < _duration) Finish(false);
        else if (_elapsed >= _duration) Finish(true);
        else Refresh();
    }

    /// <summary>Leaves the advert, as the close button does.</summary>
    public void Close() => Finish(false);

    private void Refresh()
    {
        Progress.FillAmount = _duration > 0f ? _elapsed / _duration : 1f;
        var second = Math.Clamp((int)MathF.Ceiling(_duration - _elapsed), 0, Numbers.Length - 1);
        if (second == _shownSecond) return;
        _shownSecond = second;
        Countdown.Value = Numbers[second];
    }

    private void Finish(bool completed)
    {
        if (_finished) return;
        _finished = true;
        GameObject.Destroy(GameObject);
        _onFinished?.Invoke(completed);
    }

    protected override void OnDestroy() => _subscriptions?.Dispose();

    private static AdPanel Build(GameHost host, AdFormat format)
    {
        var go = new GameObject(host, "AdPanel");
        GameObject.DontDestroyOnLoad(go);
        UiBuild.Canvas(go, SortingLayer.Popup, SortingOrder);
        var root = go.Transform;
        // The backdrop takes every tap: nothing of the game below can be touched while an advert runs.
        UiBuild.Image(UiBuild.Stretched(root, "Backdrop"), null, Backdrop);

        var badge = UiBuild.Rect(root, "AdBadge", new Vector2(150, 84), new Vector2(110, -90), new Vector2(0f, 1f));
        UiBuild.Image(badge, UiArt.RoundedRect(host, new Vector2(150, 84), 24, Badge), raycastTarget: false);
        UiBuild.Text(UiBuild.Stretched(badge, "Label"), "Ad", 54, Backdrop.WithAlpha(1f));

        var timer = UiBuild.Rect(root, "Countdown", new Vector2(120), new Vector2(-90, -90), new Vector2(1f, 1f));
        UiBuild.Image(timer, UiArt.Circle(host, 120, Backdrop.WithAlpha(1f), Muted, 6), raycastTarget: false);
        var countdown = UiBuild.Text(UiBuild.Stretched(timer, "Seconds"), "", 56, Color.White);

        // Top middle, over the screens' titles: a tap meant for it that comes as the advert ends on its own lands on
        // nothing. In a corner it would open settings or leave the level.
        var close = UiBuild.Rect(root, "CloseButton", new Vector2(120), new Vector2(0, -90), new Vector2(0.5f, 1f));
        UiBuild.Image(close, UiArt.Circle(host, 120, Color.White.WithAlpha(0.16f), Color.White, 6));
        UiBuild.Text(UiBuild.Stretched(close, "Cross"), "X", 60, Color.White);
        var closeButton = close.GameObject.AddComponent<Button>();

        // Equal margins above the mark and below the button, the button close under the tagline.
        var cardSize = new Vector2(820, 1000);
        var card = UiBuild.Rect(root, "Creative", cardSize, new Vector2(0, 40));
        UiBuild.Image(card, UiArt.RoundedRect(host, cardSize, 64, Card, Accent, 8), raycastTarget: false);
        var mark = UiBuild.Rect(card, "Mark", new Vector2(300), new Vector2(0, 230));
        UiBuild.Image(mark, UiArt.Circle(host, 300, Accent, Color.White, 10), raycastTarget: false);
        UiBuild.Text(UiBuild.Stretched(mark, "Letter"), "S", 190, Color.White);
        var headline = UiBuild.Rect(card, "Headline", new Vector2(760, 120), new Vector2(0, -10));
        UiBuild.Text(headline, "Seek. Find. Collect.", 72, Color.White);
        var tagline = UiBuild.Rect(card, "Tagline", new Vector2(760, 80), new Vector2(0, -110));
        UiBuild.Text(tagline, "A house advert", 48, Muted);
        var learn = UiBuild.Rect(card, "LearnMore", new Vector2(460, 130), new Vector2(0, 185), new Vector2(0.5f, 0f));
        UiBuild.Image(learn, UiArt.RoundedRect(host, new Vector2(460, 130), 65, UiArt.ConfirmFill, Color.White, 6));
        UiBuild.Text(UiBuild.Stretched(learn, "Label"), "Learn more", 56, Color.White);
        var learnButton = learn.GameObject.AddComponent<Button>();

        var status = UiBuild.Rect(root, "Status", new Vector2(900, 80), new Vector2(0, 200), new Vector2(0.5f, 0f));
        UiBuild.Text(status, format == AdFormat.Rewarded ? "Watch to the end to earn your reward" : "Advertisement",
            44, Muted);
        var track = UiBuild.Rect(root, "Track", new Vector2(860, 22), new Vector2(0, 140), new Vector2(0.5f, 0f));
        UiBuild.Image(track, UiArt.RoundedRect(host, new Vector2(860, 22), 11, Color.White.WithAlpha(0.18f)), raycastTarget: false);
        var fill = UiBuild.Image(UiBuild.Stretched(track, "Fill"), UiArt.RoundedRect(host, new Vector2(860, 22), 11, Badge),
            raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var panel = go.AddComponent<AdPanel>();
        panel.Format = format;
        panel.Countdown = countdown;
        panel.Progress = fill;
        panel.CloseButton = closeButton;
        panel.LearnMoreButton = learnButton;
        return panel;
    }
}
