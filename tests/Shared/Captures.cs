using Skerrow.Engine;
using Xunit.Abstractions;

namespace Skerrow.Testing;

/// <summary>
/// Window captures kept for a developer to look at: in the test run's own output folder, so runs from another
/// checkout never overwrite them. Each path goes to the test's output, which a failed test prints.
/// </summary>
public static class Captures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "captures");

    public static string SaveCapture(this Image shot, string name, ITestOutputHelper output)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name);
        shot.SavePng(path);
        output.WriteLine("capture: " + path);
        return path;
    }
}
