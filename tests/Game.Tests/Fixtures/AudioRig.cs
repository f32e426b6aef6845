using AssetFactories;
using Audio;
using Quorvex.Audio.Service;
using Quorvex.Networking;
using Quorvex.Vibration;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Framework;
using Skerrow.Tests.Services;
using Windows;

namespace Skerrow.Tests.Audio;

/// <summary>
/// The window manager, the audio bindings, the links and the two event services on a headless host with the shipped
/// sounds; links are recorded instead of opened.
/// </summary>
public sealed class AudioRig : IDisposable
{
    public const string StoreHost = "store.example.com";
    public const string Package = "com.skerrow.game";
    public const string Mail = "support@example.com";

    public readonly UiFixture F;
    public readonly FakeVibrator? Vibrator;
    public readonly List<string> Opened = new();
    public readonly LogCapture Logs = new();
    public readonly SdkSuite Sdk;

    public AudioRig(Action<Preferences>? stored = null, FakeVibrator? vibrator = null, Action<GameHost>? before = null, GameHost? host = null)
    {
        Vibrator = vibrator;
        F = new UiFixture(start: false, before: host =>
        {
            WindowSettingsTemplate.Register(host);
            stored?.Invoke(host.Preferences);
            before?.Invoke(host);
        }, host: host);
        Sdk = new SdkSuite(new SdkSettings { StoreHost = StoreHost, PackageIdentifier = Package, SupportMail = Mail },
            Host, Host.App.PersistentDataPath);
        Host.App.UrlOpener = Opened.Add;
        var c = F.Container;
        c.BindInstance(Sdk.Settings);
        c.BindInstance(GameAssets.Create(Host));
        if (vibrator != null) c.BindInstance<IVibrator>(vibrator);
        ((IInstaller)new GameObject(Host, "Installers").AddComponent<AudioInstaller>()).InstallBindings(c);
        c.BindInstance<ILinkSettings>(Sdk.Settings);
        c.BindNetworkService();
        c.Bind<Varnix.Review.ReviewRequester>().AsSingle();
        c.BindInterfacesTo<GameEventsReceiver>().AsSingle();
        c.BindInstance<GlobalStateMachine.IGlobalStateMachine>(new Skerrow.Tests.Flow.FinishWindowFixture.Machine());
        c.BindInterfacesTo<ButtonSoundSetupService>().AsSingle();
        F.Start();
    }

    public GameHost Host => F.Host;
    public DiContainer Container => F.Container;
    public LinksLibrary Links => Container.Resolve<LinksLibrary>();
    public Varnix.Review.ReviewRequester Review => Container.Resolve<Varnix.Review.ReviewRequester>();
    public AudioService Audio => (AudioService)Container.Resolve<IAudioService>();
    public IVibrationService Vibration => Container.Resolve<IVibrationService>();
    public NullAudioDevice Device => Host.Null().Audio;

    /// <summary>The sound one-shots played so far, by clip name.</summary>
    public List<string> Sounds => Device.Plays.Where(p => !p.Loop).Select(p => p.Clip).ToList();

    public float RowVolume(string name) => Audio.GetAudio(name)!.volume;

    public WindowSettings OpenSettings()
    {
        F.Service.OpenInHigherLayer<WindowSettings>(false);
        F.Seconds(0.5f);
        return Assert.IsType<WindowSettings>(F.Service.TopmostWindow());
    }

    public ToggleButtonView Toggle(WindowSettings window, VolumeEnum type) =>
        new(window.GameObject.GetComponentsInChildren<Quorvex.Audio.Toggle.View.ToggleButton>(includeInactive: true).Single(t => t.Type == type));

    /// <summary>Presses and releases the pointer on the centre of <paramref name="target"/>, through the camera.</summary>
    public void Tap(RectTransform target) => Host.Tap(target.GameObject, delta: UiFixture.Dt);

    /// <summary>Taps an animated button and lets its spring-back end, when its click is approved.</summary>
    public void TapAndSettle(RectTransform target)
    {
        Tap(target);
        F.Seconds(0.3f);
    }

    public void Dispose()
    {
        Logs.Dispose();
        // The event receiver listens on the process-wide broker: it must not outlive its host.
        Container.Dispose();
        F.Dispose();
    }
}

public readonly record struct ToggleButtonView(Quorvex.Audio.Toggle.View.ToggleButton Button)
{
    public bool IsOn => Button.toggle!.IsOn;
    public float Alpha => Button.canvasGroup!.Alpha;
    public RectTransform Rect => (RectTransform)Button.Transform;
}
