using System.Numerics;
using GameFieldGenerator;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class FieldEditorOpenTests
{
    [Fact]
    public void Opens_on_a_shipped_level()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var d = Tools.GroupDrawings(Paths.Assets, 0);
        File.AppendAllText("/tmp/ed/t.log", $"group {sw.ElapsedMilliseconds} ms {d.Count}\n");
        using var temp = new TempDir("skerrow-editor-");
        using var host = HeadlessHost.Create(FieldEditor.WindowWidth, FieldEditor.WindowHeight);
        var scene = FieldEditor.Open(host, Paths.Assets, "LevelData_7", temp);
        File.AppendAllText("/tmp/ed/t.log", $"open {sw.ElapsedMilliseconds} ms\n");
        Assert.NotEmpty(scene.creator.squiggitObjects);
    }
}
