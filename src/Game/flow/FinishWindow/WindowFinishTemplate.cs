using System.Numerics;
using Quorvex.UiManager;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using UIManagement.UIWindows.Data;
using Windows.Components.FinishWindow;

namespace Windows;

/// <summary>The finish window's template: a dialog with the sticker card, its bar and percentage, and a Next button.</summary>
public static class WindowFinishTemplate
{
    public static readonly Vector2 Size = new(860, 1200);
    /// <summary>The window's height with every sticker earned: no card, only the message over the Next button.</summary>
    public const float AllCollectedHeight = 600;
    public static readonly Color CardBack = Color.FromHex("#FBE9C9");
    public static readonly Color CardCollected = Color.FromHex("#FFE08A");
    public static readonly Color QuestionMark = Color.FromHex("#D2B48C");
    public static readonly Color BarTrack = Color.FromHex("#E8D9C4");
    public static readonly Color BarFill = Color.FromHex("#7DCB5B");
    private static readonly Vector2 CardSize = new(480, 480);
    private static readonly Vector2 BarSize = new(620, 60);

    public static void Register(GameHost host) => WindowsStaticData.Of(host).Add<WindowFinish>(p => Build(host, p));

    private static GameObject Build(GameHost host, Transform? parent)
    {
        var parts = UiTemplates.Dialog<WindowFinish>(host, parent, "WindowFinish", Size);
        var window = parts.Window;
        parts.Title.Value = "Level complete!";
        // Only the Next button leads on: the back key and a close button would strand the player on a finished level.
        window._closableFromUser = false;
        parts.CloseButton.GameObject.SetActive(false);

        var card = UiBuild.Rect(parts.Body, "CollectableView", new Vector2(CardSize.X, 700), new Vector2(0, 90));
        var view = card.GameObject.AddComponent<CollectableView>();
        view.stickerDefaultSprite = UiArt.RoundedRect(host, CardSize, 60, CardBack, UiArt.PanelBorder, 10);
        view.stickerCollectedSprite = UiArt.RoundedRect(host, CardSize, 60, CardCollected, UiArt.ConfirmFill, 12);
        view.questionMarkSprite = UiArt.QuestionMark(host, 420, QuestionMark);

        var back = UiBuild.Rect(card, "StickerBack", CardSize, new Vector2(0, 110));
        view.stickerBackImage = UiBuild.Image(back, view.stickerDefaultSprite, raycastTarget: false);
        var picture = UiBuild.Rect(back, "Collectable", new Vector2(420));
        view.collectableImage = UiBuild.Image(picture, view.questionMarkSprite, raycastTarget: false);
        view.collectableImage.PreserveAspect = true;

        // The bar over the percentage, as a column: once the bar hides for the awarded sticker the percentage
        // settles into the middle of the room they shared instead of leaving a band where the bar was.
        var column = UiBuild.Rect(card, "ProgressColumn", new Vector2(CardSize.X, 165), new Vector2(0, -280));
        var stack = column.GameObject.AddComponent<LayoutGroup>();
        stack.Axis = LayoutAxis.Vertical;
        stack.Spacing = 15;
        var bar = UiBuild.Rect(column, "ProgressBar", BarSize, Vector2.Zero);
        UiBuild.Image(bar, UiArt.RoundedRect(host, BarSize, BarSize.Y / 2, BarTrack, UiArt.PanelBorder, 4), raycastTarget: false);
        var fill = UiBuild.Image(UiBuild.Stretched(bar, "Fill", 6), UiArt.RoundedRect(host, BarSize - new Vector2(12), 24, BarFill),
            raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        view.fillImage = fill;
        view.progressBar = bar.GameObject;

        var percent = UiBuild.Rect(column, "Progress", new Vector2(400, 90), Vector2.Zero);
        var text = UiBuild.Text(percent, "0%", 68, Color.FromHex(view.progressText._defaultColorHex));
        var counter = percent.GameObject.AddComponent<CountingNumberText>();
        counter.Text = text;
        counter.prefix = "%";
        counter.Duration = WindowFinishPresenter.ProgressDuration;
        view.progressText.counterText = counter;
        window.collectableView = view;

        // Midway between the title band and the Next button once the window has shrunk to its message.
        var done = UiBuild.Rect(parts.Body, "AllCollected", new Vector2(700, 160), new Vector2(0, 87));
        window.allCollectedMessage = UiBuild.Text(done, "Every sticker is yours!", 64, UiArt.BodyText).GameObject;

        window.nextButton = UiTemplates.LabelButton(parts.Body, "NextButton", "Next", new Vector2(400, 140), new Vector2(0, 80),
            UiArt.ConfirmFill);
        return parts.Root;
    }
}
