using System.Numerics;
using Skerrow.Engine;

namespace Skerrow;

/// <summary>Registers the game's layers, scenes and templates on a host, whatever its backend.</summary>
public static class GameSetup
{
    public const string BootScene = "Boot";

    public static void Configure(GameHost host)
    {
        host.Rendering.Layers.Define("Background", "Default", "GameplayView", "UI", "Popup");
        host.Scenes.Register(BootScene, BuildPlaceholder);
        host.Scenes.LoadInitial(BootScene);
    }

    private static void BuildPlaceholder(Scene scene)
    {
        var host = GameHost.Current;
        var cam = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#F6EFE4");
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 8f;
    }
}
