/*
 * Builds the settings window in code and registers that builder with the host's window data. Build
 * makes the dialog, stacks three toggle rows and one action row in a column, and hands the two
 * action buttons to the WindowSettings component, which subscribes to their clicks. ToggleRow and
 * ActionButton share the size and colour constants, and Knob draws the switch's handle for both
 * states.
 */
using System.Numerics;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Quorvex.UiManager;
using Quorvex.Vibration;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using UIManagement.UIWindows.Data;
using Utils.UI.Components;

namespace Windows;

/// <summary>The settings window's template: a toggle row each for music, sounds and vibration, then feedback and review.</summary>
public static class WindowSettingsTemplate
{
    private static readonly Vector2 Size = new(860, 1000);
    private static readonly Vector2 RowSize = new(780, 150);
    private static readonly Vector2 SwitchSize = new(176, 92);
    private static readonly Vector2 ActionSize = new(372, 150);
    private static readonly Color RowFill = Color.FromHex("#FDE9D0");
    private static readonly Color BadgeFill = Color.White;
    private static readonly Color SwitchOff = Color.FromHex("#D8CEC4");
    private static readonly Color SwitchOn = Color.FromHex("#5DBB4E");

    /// <summary>
    /// Only stores the builder; the window's objects are made when the callback runs with a parent.
    /// </summary>
    public static void Register(GameHost host) => WindowsStaticData.Of(host).Add<WindowSettings>(p => Build(host, p));

    private static GameObject Build(GameHost host, Transform? parent)
    {
        var parts = UiTemplates.Dialog<WindowSettings>(host, parent, nameof(WindowSettings), Size, fitsContent: true);
        parts.Title.Value = "Settings";

        // One column of the toggles and the action row that the window's height follows, so a hidden row leaves no hole.
        var column = UiBuild.Stretched(parts.Body, "Content");
        var layout = column.GameObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        // Three toggle rows and the action row, each 150 high, with three gaps of 30 take 690;
        // without the vibration row it is 510.
        layout.Spacing = 30;
        ToggleRow(column, VolumeEnum.Ambient, "Music", "icon-music");
        ToggleRow(column, VolumeEnum.Sounds, "Sounds", "icon-sound");
        var vibration = ToggleRow(column, VolumeEnum.Vibration, "Vibration", "icon-vibration");
        // Hidden on devices without a motor.
        column.GameObject.AddComponent<VibrationButtonValidator>().buttonGO = vibration;

        var actions = UiBuild.Rect(column, "Actions", new Vector2(RowSize.X, ActionSize.Y));
        var actionsLayout = actions.GameObject.AddComponent<LayoutGroup>();
        // The gap is what the two buttons leave of the row: 780 - 2 * 372 = 36. Widening
        // ActionSize beyond 390 would make it negative.
        actionsLayout.Spacing = RowSize.X - 2 * ActionSize.X;
        var window = parts.Window;
        window.feedback = ActionButton(actions, "FeedbackButton", "Feedback", "icon-mail", "button-blue");
        window.rateUs = ActionButton(actions, "RateUsButton", "Rate us", "icon-review", "button-green");
        // Comes last, once the column has its rows, because the height is taken from this layout.
        UiTemplates.FitHeightToContent(parts, layout);
        return parts.Root;
    }

    /// <summary>
    /// Returns the row's object so that the caller can hide the whole row, as is done for
    /// vibration.
    /// </summary>
    private static GameObject ToggleRow(RectTransform parent, VolumeEnum type, string label, string icon)
    {
        var host = parent.GameObject.Host;
        // The object is named after the enum value, not the label, so the "Music" row is called
        // "AmbientToggle".
        var row = UiBuild.Rect(parent, type + "Toggle", RowSize);
        // The whole row takes the click, like the switch itself.
        var background = UiBuild.Image(row, UiArt.RoundedRect(host, RowSize, 48, RowFill));

        // Offsets in this row are an edge margin plus half the element's size: 16 + 59 puts the
        // 118 wide badge 16 from the left edge.
        var badge = UiBuild.Rect(row, "Badge", new Vector2(118), new Vector2(16 + 59, 0), new Vector2(0f, 0.5f));
        UiBuild.Image(badge, UiArt.Circle(host, 118, BadgeFill, UiArt.PanelBorder, 6), raycastTarget: false);
        UiBuild.Image(UiBuild.Stretched(badge, "Icon", 18), UiArt.Shipped(host, icon), raycastTarget: false);

        var text = UiBuild.Text(UiBuild.Rect(row, "Label", new Vector2(360, 110), new Vector2(160 + 180, 0), new Vector2(0f, 0.5f)),
            label, 56, UiArt.BodyText, TextAnchor.MiddleLeft);
        text.RaycastTarget = false;

        // Measured from the right edge, hence the negative offset: -28 - 88 = -116 leaves a margin
        // of 28.
        var track = UiBuild.Rect(row, "Switch", SwitchSize, new Vector2(-28 - SwitchSize.X / 2, 0), new Vector2(1f, 0.5f));
        UiBuild.Image(track, UiArt.RoundedRect(host, SwitchSize, SwitchSize.Y / 2, SwitchOff), raycastTarget: false);
        Knob(track, -1);
        // Has the track's full size and is built after the off knob, so it covers that knob and
        // shows its own on the right.
        var on = UiBuild.Stretched(track, "On");
        UiBuild.Image(on, UiArt.RoundedRect(host, SwitchSize, SwitchSize.Y / 2, SwitchOn), raycastTarget: false);
        Knob(on, 1);

        row.GameObject.AddComponent<CanvasGroup>();
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        // The toggle's state graphic is the green layer, while the row's background is its target
        // graphic.
        toggle.Graphic = on.GameObject.GetComponent<UIImage>();
        var button = row.GameObject.AddComponent<ToggleButton>();
        button.type = type;
        return row.GameObject;
    }

    /// <summary>
    /// Side is -1 for left (off) and 1 for right (on). The diameter is 92 - 14 = 78 and the centre
    /// moves (176 - 92) / 2 = 42, so the knob's edge reaches 81 of the half width 88, leaving 7 as
    /// above and below.
    /// </summary>
    private static void Knob(RectTransform track, int side)
    {
        var host = track.GameObject.Host;
        var d = SwitchSize.Y - 14;
        var knob = UiBuild.Rect(track, "Knob", new Vector2(d), new Vector2(side * (SwitchSize.X - SwitchSize.Y) / 2, 0));
        UiBuild.Image(knob, UiArt.Circle(host, d, Color.White), raycastTarget: false);
    }

    private static AnimatedButton ActionButton(RectTransform parent, string name, string label, string icon, string art)
    {
        var host = parent.GameObject.Host;
        var rt = UiBuild.Rect(parent, name, ActionSize);
        // A missing shipped picture falls back to a drawn pill; the radius is half the height, 75.
        var fill = UiArt.Shipped(host, art) ?? UiArt.RoundedRect(host, ActionSize, ActionSize.Y / 2, UiArt.ConfirmFill, UiArt.Outline, 6);
        UiBuild.Image(rt, fill);
        var button = rt.GameObject.AddComponent<Button>();
        UiBuild.Image(UiBuild.Rect(rt, "Icon", new Vector2(84), new Vector2(36 + 42, 6), new Vector2(0f, 0.5f)),
            UiArt.Shipped(host, icon), raycastTarget: false);
        var text = UiBuild.Text(UiBuild.Rect(rt, "Label", new Vector2(240, 110), new Vector2(-24 - 120, 6), new Vector2(1f, 0.5f)),
            label, 50, UiArt.Outline);
        text.RaycastTarget = false;
        // Only wraps the button here; WindowSettings.Construct initialises it and OnDestroy
        // disposes it.
        return new AnimatedButton { button = button };
    }
}
