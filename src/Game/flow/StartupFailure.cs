using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvex.UiManager;
using R3;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Ui;

namespace Skerrow.Flow;

/// <summary>
/// A start-up that cannot go on (no configuration database, no asset catalogue). It is logged as fatal and shown on
/// a plain screen over everything, since the windows service does not exist yet; its button closes the game with
/// <see cref="ExitCode"/>.
/// </summary>
public static class StartupFailure
{
    public const int ExitCode = 1;
    public const string ScreenName = "StartupFailure";
    private static readonly ConditionalWeakTable<GameHost, string> Failures = new();

    public static bool HasFailed(GameHost host) => Failures.TryGetValue(host, out _);

    /// <summary>Logs and shows the first failure of this host's start-up; later ones are only logged.</summary>
    public static void Show(GameHost host, string problem, string detail) =>
        Show(host, problem, detail, Log.FilePath ?? "none (the log went to the console)");

    /// <summary>The same, naming <paramref name="logPath"/> as the log to look in.</summary>
    public static void Show(GameHost host, string problem, string detail, string logPath)
    {
        Log.Fatal($"{problem}: {detail} (log: {logPath})");
        if (HasFailed(host)) return;
        Failures.AddOrUpdate(host, problem);
        Build(host, problem, detail, logPath);
    }

    private static void Build(GameHost host, string problem, string detail, string logPath)
    {
        var root = new GameObject(host, ScreenName);
        GameObject.DontDestroyOnLoad(root);
        UiBuild.Canvas(root, SortingLayer.Popup, short.MaxValue);
        EventSystem.FindOrCreate(host);

        // Covers the preloader and takes every tap but the button's.
        UiBuild.Image(UiBuild.Stretched(root.Transform, "Cover"), null, GameScenes.Cream);
        var size = new Vector2(940, 1100);
        var panel = UiBuild.Rect(root.Transform, "Panel", size);
        UiBuild.Image(panel, UiArt.RoundedRect(host, size, 48, UiArt.PanelFill, UiArt.PanelBorder, 8), raycastTarget: false);

        var title = UiBuild.Text(UiBuild.Rect(panel, "Title", new Vector2(860, 120), new Vector2(0, -100), new Vector2(0.5f, 1f)),
            "The game cannot start", 64, GameScenes.Plum);
        var message = UiBuild.Text(UiBuild.Rect(panel, "Message", new Vector2(840, 560), new Vector2(0, 20)),
            Wrappable($"{problem}.\n\n{detail}\n\nThe log is at {logPath}"), 36, UiArt.BodyText, TextAnchor.UpperCenter);
        var close = UiTemplates.LabelButton(panel, "CloseButton", "Close", new Vector2(340, 120), new Vector2(0, 90), UiArt.CloseFill);
        close.OnClick.Subscribe(_ => host.Quit(ExitCode));
    }

    /// <summary>
    /// Text wraps at spaces only: a word longer than <paramref name="longest"/> characters (a path) is broken after
    /// its '/'s so it stays inside the panel.
    /// </summary>
    public static string Wrappable(string text, int longest = 44)
    {
        var lines = text.Split('\n').Select(line => string.Join(' ', line.Split(' ').Select(word =>
        {
            if (word.Length <= longest) return word;
            var sb = new System.Text.StringBuilder(word.Length + 8);
            var run = 0;
            var first = true;
            foreach (var part in word.Split('/'))
            {
                var piece = first ? part : "/" + part;
                first = false;
                if (run > 0 && run + piece.Length > longest)
                {
                    sb.Append('/').Append('\n');
                    piece = part;
                    run = 0;
                }
                sb.Append(piece);
                run += piece.Length;
            }
            return sb.ToString();
        })));
        return string.Join('\n', lines);
    }
}
