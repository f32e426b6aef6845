/*
 * Sets up a host, camera, window templates and UI container so window behaviour can be tested
 * without the real game windows. The constructor registers one builder per test window type, each
 * going through Dialog with its own animation, then binds the UI services and optionally starts
 * them. Tests act through Service, Input and the stepping helpers, which all advance the same host
 * by Dt. The properties resolve from the container on each access instead of caching.
 */
using System.Numerics;
using Quorvex.UiManager;
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using UIManagement.UIWindows.Data;
using UIManagement.UIWindows.Windows;
using UIManagement.WaitingScreen;

namespace Skerrow.Tests.Framework;

// Window types of the tests. Not nested: their full names are the opened-once keys.
public sealed class TestWindowA : Window;
public sealed class TestWindowB : Window;
public sealed class TestWindowC : Window;
public sealed class TestWindowD : Window;
public sealed class TestWindowE : Window;
public sealed class TestWindowNone : Window;
public sealed class TestWindowLocked : Window;
public sealed record TestModel(string Name);

public sealed class TestPayloadWindow : PayloadWindow<TestModel>
{
    /// <summary>
    /// One entry per OnOpening call, so a test can check both which payload arrived and how many
    /// times the window was filled.
    /// </summary>
    public readonly List<string> Filled = new();
    public override void OnOpening(TestModel payload) => Filled.Add(payload.Name);
}

/// <summary>A headless host with a main camera and the window manager started the way the game starts it.</summary>
public sealed class UiFixture : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary floating point, so 64 frames add up to exactly one second,
    /// which 1/60 would not.
    /// </summary>
    public const float Dt = 1f / 64f;

    public UiFixture(bool start = true, Action<GameHost>? before = null, GameHost? host = null)
    {
        // A host passed in is taken over: Dispose disposes it just like one created here.
        Host = host ?? HeadlessHost.Create(540, 960);
        GameSetup.DefineLayers(Host);
        var cam = new GameObject(Host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        UiTemplates.Register(Host);
        var windows = WindowsStaticData.Of(Host);
        windows.Add<TestWindowA>(p => Dialog<TestWindowA>(p, AnimationId.FadeAndScale))
            .Add<TestWindowB>(p => Dialog<TestWindowB>(p, AnimationId.FadeAndScale))
            .Add<TestWindowC>(p => Dialog<TestWindowC>(p, AnimationId.Fade))
            .Add<TestWindowD>(p => Dialog<TestWindowD>(p, AnimationId.TranslateFromLeft))
            .Add<TestWindowE>(p => Dialog<TestWindowE>(p, AnimationId.FadeAndScaleWithPunch))
            .Add<TestWindowNone>(p => Dialog<TestWindowNone>(p, AnimationId.None))
            .Add<TestWindowLocked>(p => Dialog<TestWindowLocked>(p, AnimationId.FadeAndScale, closable: false))
            .Add<TestPayloadWindow>(p => Dialog<TestPayloadWindow>(p, AnimationId.FadeAndScale));
        // The hook sees the layers, camera and window entries already in place but no container
        // yet, so it can change what the UI services will find.
        before?.Invoke(Host);
        Container = new DiContainer(null, Host, persistent: true);
        Container.BindUiServices();
        // With start false the services are bound but not started, and the test calls Start itself
        // when ready.
        if (start) Start();
    }

    public GameHost Host { get; }
    public DiContainer Container { get; }
    public WindowsService Service => (WindowsService)Container.Resolve<IWindowsService>();
    public ITouchLocker Locker => Container.Resolve<ITouchLocker>();
    public IWaitingScreenService WaitingScreens => Container.Resolve<IWaitingScreenService>();
    public ScriptedInput Input => Host.Null().Input;
    public Camera Camera => Host.MainCamera!;

    public void Start()
    {
        Container.Start();
        Host.Step(1, Dt);
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> (time is exact in 1/64 s frames).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Dt - 1e-3f), Dt);

    public void PressBack()
    {
        // The key press is only queued on the input; the frame stepped after it lets the UI react.
        Input.PressKey(Key.Escape);
        Step();
    }

    public static GameObject Dialog<T>(Transform? parent, AnimationId animation, bool closable = true) where T : BaseWindow, new()
    {
        // Without a parent there is no object to take the host from, so the current host is used.
        var parts = UiTemplates.Dialog<T>(parent?.GameObject.Host ?? GameHost.Current, parent, typeof(T).Name, new Vector2(700, 500));
        parts.Window._animationId = animation;
        parts.Window._closableFromUser = closable;
        return parts.Root;
    }

    public void Dispose() => Host.Dispose();
}
