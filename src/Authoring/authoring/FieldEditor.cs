using System.Globalization;
using AssetFactories;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Authoring.Content;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Desktop;
using Utils;

namespace Skerrow.Authoring;

/// <summary>
/// The field editor's command: a window with the level field generator's scene on the shipped drawings, opened on a
/// level (loaded for editing when its file exists, else a new one) and saving into a levels folder.
/// </summary>
public static class FieldEditor
{
    public const string Command = "field-editor";
    public const int ExitNoDisplay = 3;
    public const int WindowWidth = 1440, WindowHeight = 900;

    public static int Run(CliOptions options, TextWriter output, TextWriter errors)
    {
        var assets = options.Get("assets", Paths.Assets);
        var folder = options.Get("out", Path.Combine(assets, "levels"));
        var levelId = LevelIdOf(options.Positional.FirstOrDefault(), assets, folder);
        if (!DisplayCheck.HasDisplay())
        {
            errors.WriteLine("error: " + DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var hostOptions = new HostOptions
        {
            ProductName = "Skerrow field editor", Width = WindowWidth, Height = WindowHeight, MinWidth = 800, MinHeight = 500,
            DataPath = Path.Combine(Path.GetTempPath(), "skerrow-editor-" + Guid.NewGuid().ToString("N")), DeleteDataOnDispose = true,
            AssetsPath = Path.GetFullPath(assets),
        };
        using var backend = new RaylibBackend(hostOptions, "Skerrow field editor: " + levelId);
        using var host = new GameHost(backend, hostOptions);
        Open(host, assets, levelId, folder);
        output.WriteLine($"field editor on {levelId}, saving into {Path.GetFullPath(folder)}");
        host.Run();
        return 0;
    }

    /// <summary>
    /// The level id a command-line argument names: "LevelData_7" or just 7; none gives the next number after every
    /// level of the assets and of the save folder. The id must be a plain file name.
    /// </summary>
    public static string LevelIdOf(string? argument, string assets, string folder)
    {
        if (string.IsNullOrEmpty(argument))
        {
            var highest = new[] { Path.Combine(assets, "levels"), folder }.Where(Directory.Exists)
                .SelectMany(d => Directory.EnumerateFiles(d, "LevelData_*.json"))
                .Select(f => Index(Path.GetFileNameWithoutExtension(f))).DefaultIfEmpty(0).Max();
            return ContentPlan.LevelId(highest + 1);
        }
        var id = argument;
        if (argument.All(char.IsAsciiDigit))
            id = int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? ContentPlan.LevelId(n) : throw new ArgumentException($"There is no level number {argument}.");
        FieldCreator.LevelPath(folder, id);
        return id;
    }

    private static int Index(string levelId)
    {
        var i = levelId.LastIndexOf('_');
        return i >= 0 && int.TryParse(levelId[(i + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Builds the editor on a host: the shipped drawings loaded with their outlines, the level read when it exists.</summary>
    public static FieldEditorScene Open(GameHost host, string assets, string levelId, string folder)
    {
        levelId = LevelIdOf(levelId, assets, folder);
        var level = ReadLevel(levelId, folder, assets);
        var group = ContentPlan.GroupOf(Math.Max(1, Index(levelId)));
        var drawings = LoadDrawings(host, assets);
        GeneratorSprite Drawing(string name) =>
            drawings.TryGetValue(name, out var d) ? d : throw new InvalidDataException($"The catalogue has no drawing {name}.");
        var groupDrawings = Tools.GroupDrawings(assets, group);
        var setup = new FieldEditorSetup(
            levelId, folder,
            drawings.Values.Where(d => d.name.Contains(SquiggitIDExtensions.BlackMark, StringComparison.Ordinal)).ToList(),
            drawings.Values.Where(d => d.name.EndsWith(SquiggitIDExtensions.ColoredMark, StringComparison.Ordinal)).ToList(),
            groupDrawings.Select(d => Drawing(d.Name + SquiggitIDExtensions.BlackMark)).ToList(),
            groupDrawings.Where(d => !d.Findable).Select(d => Drawing(d.Name + SquiggitIDExtensions.BlackMark)).ToList(),
            groupDrawings.Where(d => d.Findable).Select(d => Drawing(d.Name + SquiggitIDExtensions.ColoredMark)).ToList(),
            level);
        return FieldEditorScene.Build(host, setup);
    }

    /// <summary>The level from the save folder, else from the shipped levels, else none (a new level).</summary>
    private static LevelData? ReadLevel(string levelId, string folder, string assets)
    {
        foreach (var dir in new[] { folder, Path.Combine(assets, "levels") })
        {
            var path = FieldCreator.LevelPath(dir, levelId);
            if (!File.Exists(path)) continue;
            var level = DataJson.ReadFile<LevelData>(path) ?? throw new InvalidDataException($"{path} holds no level.");
            level.name = levelId;
            return level;
        }
        return null;
    }

    /// <summary>Every item drawing of the catalogue by name, its page kept readable so the outline can be traced.</summary>
    private static Dictionary<string, GeneratorSprite> LoadDrawings(GameHost host, string assets)
    {
        var system = GameAssets.Create(host, assets);
        var locations = system.Catalog.WithLabel(ItemArt.Label, AssetKind.Sprite);
        foreach (var l in locations) system.Catalog.MarkReadable(l.FullPath);
        var handle = system.LoadAssetsAsync<Sprite>(locations);
        for (var frames = 0; !handle.IsDone && frames < 6000; frames++)
        {
            system.WaitForWorkers();
            host.Step(1f / 60f);
        }
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } sprites)
            throw new InvalidDataException("The item drawings could not be loaded: " + handle.OperationException?.Message);
        var byName = new Dictionary<string, GeneratorSprite>(StringComparer.Ordinal);
        for (var i = 0; i < locations.Count; i++) byName[locations[i].PrimaryKey] = new GeneratorSprite(locations[i].PrimaryKey, sprites[i]);
        return byName;
    }
}
