/*
 * Checks services bound into a DiContainer against a real headless host. Each test binds, calls
 * Start on the container, resolves what it needs and drives frames with host.Step. It then
 * disposes the container and checks that the services have let go of the updater, the scene events
 * or the frame loop. The host is disposed last, through its using declaration.
 */
using Quorvex.Utils;
using Quorvex.Utils.SceneManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using ITimer = Quorvex.Utils.ITimer;

namespace Skerrow.Tests.Framework;

public class FrameworkBindingTests
{
    [Fact]
    public void Utils_bind_fresh_timers_on_one_updater_and_one_persistent_runner()
    {
        using var host = HeadlessHost.Create();
        var container = new DiContainer(null, host, persistent: true);
        container.BindUtils();
        container.Start();

        var a = container.Resolve<ITimer>();
        var b = container.Resolve<ITimer>();
        Assert.NotSame(a, b);
        var updater = container.Resolve<TimerUpdater>();
        // Resolving a timer also enrols it with the shared updater, so two resolves give a count
        // of 2 and disposing one timer takes it back to 1.
        Assert.Equal(2, updater.Count);
        a.Dispose();
        Assert.Equal(1, updater.Count);

        var runner = container.Resolve<IRoutineRunner>();
        Assert.Same(runner, container.Resolve<IRoutineRunner>());
        Assert.Same(host.Scenes.PersistentScene, ((RoutineRunner)runner).GameObject.Scene);

        container.Dispose();
        Assert.Equal(0, updater.Count);
    }

    [Fact]
    public void Scene_service_from_a_container_listens_between_start_and_dispose()
    {
        using var host = HeadlessHost.Create();
        host.Scenes.Register("Lobby", _ => { });
        var container = new DiContainer(null, host);
        container.BindInterfacesTo<SceneService>().AsSingle();
        container.Start();
        var service = container.Resolve<ISceneService>();
        var names = new List<string>();
        using var sub = service.OnSceneLoaded.Subscribe(names.Add);
        service.LoadScene("Lobby");
        host.Step(1);
        container.Dispose();
        // Loads through the engine, past the service. A service still listening after the
        // container's disposal would add a second "Lobby" to names.
        host.Scenes.LoadScene("Lobby");
        host.Step(1);
        Assert.Equal(["Lobby"], names);
    }

    [Fact]
    public void Bound_timers_tick_every_frame_from_container_start_until_dispose()
    {
        using var host = HeadlessHost.Create();
        var container = new DiContainer(null, host, persistent: true);
        container.BindTimer();
        container.Start();
        var timer = container.Resolve<ITimer>();
        var finished = 0;
        timer.Setup(TimeSpan.FromSeconds(0.25)).AddOnFinish(() => finished++).Start();
        host.Step(5, 0.05f);
        // Five steps of 0.05 s use up the 0.25 s, but the finish handler waits for the tick after
        // zero is reached, hence the sixth step.
        Assert.Equal(0.0, timer.TimeLeft(), 3);
        Assert.Equal(0, finished);
        host.Step(1, 0.05f);
        Assert.Equal(1, finished);

        var late = container.Resolve<ITimer>();
        late.Setup(TimeSpan.FromSeconds(1)).Start();
        container.Dispose();
        host.Step(3, 0.05f);
        // Had the timer still been ticking, three steps would have left 0.85 s.
        Assert.Equal(1.0, late.TimeLeft(), 3);
    }
}
