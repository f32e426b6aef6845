/*
 * Wires the game's scenes to the host: Register adds the templates and one build callback per
 * scene, and the scene's objects are made inside that callback. Each build method makes the camera
 * first, then an event system, then the scene's own content. The start-up build also creates the
 * application context and fills it from ApplicationInstallers, sharing one ad-mediation object and
 * one remote-config resolver between the fetch service and the container.
 */
using System.Numerics;
using Installers;
using Lobby;
using Quorvex.Audio.Service;
using Skerrow.Data.Installers;
using Preloader;
using Quorvex.UiManager;
using RemoteConfig;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Skerrow.Services.Sdk;
using Utils.UI;
using Windows;

namespace Skerrow.Flow;

/// <summary>Builds the start-up, lobby and gameplay scenes.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public static readonly Color Cream = Color.FromHex("#FCEBDD");
    public static readonly Color Plum = Color.FromHex("#5B3A6E");

    /// <summary>Registers the templates and scenes; the start-up scene hands <paramref name="suite"/> to the run's services.</summary>
    public static void Register(GameHost host, SdkSuite suite)
    {
        LoadingOverlayTemplate.Register(host);
        UiTemplates.Register(host);
        LobbyScene.Register(host);
        WindowSettingsTemplate.Register(host);
        Windows.WindowFinishTemplate.Register(host);
        WindowTutorialTemplate.Register(host);
        Gameplay.GameplayScene.RegisterTemplates(host);
        Utils.Highlightables.HighlightTemplates.Register(host);
        // The callback captures host and suite, so the suite passed to Register is the one the
        // start-up build uses whenever it runs.
        host.Scenes.Register(Startup, _ => BuildStartup(host, suite));
        host.Scenes.Register(Scenes.Lobby, _ => BuildLobby(host));
        host.Scenes.Register(Scenes.Gameplay, _ => BuildGameplay(host));
    }

    /// <summary>The application context's installers, in the order the container needs them.</summary>
    public static IEnumerable<IInstaller> ApplicationInstallers(GameObject contextObject, SdkSuiteInstaller sdk) =>
    [
        sdk,
        new FetchRequiredServiceInstaller(),
        new DataManagement.Config.ConfigDataInstaller(StartupFailure.Show),
        contextObject.AddComponent<UserDataInstaller>(),
        contextObject.AddComponent<WindowsServiceInstaller>(),
        contextObject.AddComponent<AudioInstaller>(),
        new FirebaseRemoteConfigInstaller(),
        new FireInstaller(),
        new RemoteConfigInstaller(),
        new OstrelStudioServicesInstaller(),
        new Ads.AdsServiceInstaller(),
        new BootstrapInstaller(),
    ];

    /// <summary>
    /// Returns the camera's object rather than the component, so a caller can attach more to it, as
    /// BuildGameplay does.
    /// </summary>
    internal static GameObject Camera(GameHost host, Color background)
    {
        var cam = new GameObject(host, "Main Camera") { Tag = Engine.Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = background;
        // The size is half the visible height, so dividing by the aspect keeps the visible width
        // fixed: at aspect 0.5 the size is twice FieldHalfWidth, and size times aspect gives
        // FieldHalfWidth again. It is worked out here once, from the aspect at build time.
        camera.OrthographicSize = Skerrow.Providers.AdaptiveCameraProvider.FieldHalfWidth / camera.Aspect;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    // Each scene with UI brings its own event system: the one of the scene before goes with it.
    private static void SceneEventSystem(GameHost host) => new GameObject(host, "EventSystem").AddComponent<EventSystem>();

    private static void BuildStartup(GameHost host, SdkSuite suite)
    {
        Camera(host, Cream);
        SceneEventSystem(host);
        var context = new GameObject(host, "ProjectContext");
        // Made inactive before ApplicationContext is added, so the context is not live while its
        // installers are still being gathered.
        context.SetActive(false);
        var app = context.AddComponent<ApplicationContext>();
        // The start-up tasks run before the application container exists; it binds them for the services that
        // read their results.
        var adMediation = new MaxSdkIndependentInitialization(suite, host);
        // This resolver and the ad-mediation object go to both the fetch service and
        // SdkSuiteInstaller; separate instances would cut the container's services off from the
        // start-up results.
        var remoteConfig = new FirebaseRemoteConfigResolver(suite, host);
        var fetch = new GameObject(host, "RemoteFetchService").AddComponent<RemoteFetchService>();
        fetch.initSceneContext = context;
        fetch.Prepare(suite, adMediation, remoteConfig);
        PreloaderArt.Build(host);
        foreach (var installer in ApplicationInstallers(context, new SdkSuiteInstaller(suite, adMediation, remoteConfig)))
            app.AddInstaller(installer);
    }

    internal static void BuildLobby(GameHost host)
    {
        Camera(host, Color.FromHex("#EAF4EC"));
        SceneEventSystem(host);
        LobbyScene.Build(host);
    }

    private static void BuildGameplay(GameHost host)
    {
        // ViewportController sits on the camera's own object, and only in this scene.
        Camera(host, Color.FromHex("#FFF8EE")).AddComponent<Gameplay.ViewportController>();
        SceneEventSystem(host);
        Gameplay.GameplayScene.Build(host);
    }
}
