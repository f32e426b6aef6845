/*
 * Checks that a hidden window leaves no later one of the process hidden: one host is stepped and
 * disposed, then a second opens under its own title, which xdotool must find among the visible
 * windows.
 */
using System.Diagnostics;
using Skerrow.Engine.Desktop;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Window;

public sealed class WindowVisibilityTests
{
    private static string VisibleWindows(string title)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", $"search --onlyvisible --name \"{title}\"")
                { RedirectStandardOutput = true, UseShellExecute = false })!;
            // Read to the end before waiting, since a child blocked on a full pipe would not exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output.Trim();
        }
        catch (System.ComponentModel.Win32Exception) { return "no xdotool"; }
    }

    [SkippableFact]
    public void A_shown_window_after_a_hidden_one_in_the_same_process_is_shown()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        // Only a failed start of xdotool gives this text, which would otherwise satisfy the final
        // NotEmpty.
        Skip.If(VisibleWindows("none such") == "no xdotool", "no xdotool");
        using (var hidden = WindowTest.CreateHost(200, 200)) hidden.Step(1f / 60f);
        var options = new HostOptions { Width = 200, Height = 200, Resizable = false };
        using var host = new GameHost(new RaylibBackend(options, "visibility probe"), options);
        host.Step(5, 1f / 60f);
        Assert.NotEmpty(VisibleWindows("visibility probe"));
    }
}
