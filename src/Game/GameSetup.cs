using Skerrow.Engine;
using Skerrow.Flow;
using Skerrow.Services.Sdk;

namespace Skerrow;

/// <summary>Registers the game's layers, scenes and templates on a host, whatever its backend.</summary>
public static class GameSetup
{
    public const string BootScene = GameScenes.Startup;

    public static void Configure(GameHost host)
    {
        DefineLayers(host);
        var suite = SdkSuite.CreateFor(host);
        Log.Info("Services: " + suite.Settings);
        GameScenes.Register(host, suite);
        host.Scenes.LoadInitial(BootScene);
    }

    /// <summary>The game's sorting layers, back to front: windows and overlays draw over the scenes' own UI.</summary>
    public static void DefineLayers(GameHost host) =>
        host.Rendering.Layers.Define(SortingLayer.BackToFront);
}
