/*
 * Checks the links the game opens, the connection checks in front of them, and the in-app review
 * flow with its fall-back to the store page. The tests act through an AudioRig and read the links
 * from its Opened list. Two helpers play the outside parties: Probe answers one request on the
 * loopback, and ScriptedReview leaves each review step pending until the test finishes it. In the
 * review tests the order matters: CreateManager is replaced before the flow is subscribed to, and
 * frames are stepped after each finish before the outcome is read.
 */
using Quorvex.Networking;
using Quorvex.UiManager.Windows;
using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine.UI;
using UIManagement.UIWindows;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Framework;
using Varnix.Review;

namespace Skerrow.Tests.Audio;

public class LinksTests
{
    private const string StorePage = "https://" + AudioRig.StoreHost + "/store/apps/details?id=" + AudioRig.Package;

    [Fact]
    public void The_feedback_link_escapes_brackets_and_spaces_the_way_mail_programs_read_them()
    {
        // Escapes are lowercase hex here: [ becomes %5b, ] becomes %5d and a space becomes %20,
        // while the dot stays. Store links use uppercase escapes such as %3D, so the two kinds
        // cannot share expected strings.
        var link = NetworkService.FeedbackLink("help@example.com", "[FEEDBACK][1.2][My Game]", "");
        Assert.Equal("mailto:help@example.com?subject=%5bFEEDBACK%5d%5b1.2%5d%5bMy%20Game%5d&body=", link);
        // A plus in the text stays a plus, not a space.
        Assert.Equal("a%2bb%20c", NetworkService.MyEscapeURL("a+b c"));
    }

    [Fact]
    public void Feedback_opens_the_mail_link_with_the_games_version_and_name()
    {
        using var rig = new AudioRig();
        rig.Container.Resolve<IFeedbackSender>().Feedback();
        // Built with the service's own escape method, so this test covers which values go into the
        // subject, while the exact escapes are pinned down by the literal strings in the test
        // above.
        var subject = NetworkService.MyEscapeURL($"[FEEDBACK][{rig.Host.App.Version}][{rig.Host.App.ProductName}]");
        Assert.Equal(["mailto:" + AudioRig.Mail + "?subject=" + subject + "&body="], rig.Opened);
        Assert.Null(rig.F.Service.TopmostWindow());
    }

    [Fact]
    public void Offline_every_link_shows_the_no_internet_window_instead()
    {
        using var rig = new AudioRig();
        // Switched off after the rig is built, so the service has to look at reachability when a
        // link is asked for and not once at construction.
        rig.Host.App.NetworkReachable = false;
        var network = rig.Container.Resolve<INetworkService>();
        var ran = false;

        network.Feedback();
        rig.F.Seconds(0.5f);
        var error = Assert.IsType<WindowError>(rig.F.Service.TopmostWindow());
        Assert.Equal("No internet connection", error.infoText!.Value);
        network.DoIfHasConnections(() => ran = true);
        Assert.False(ran);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void The_store_page_is_built_from_the_host_setting_and_an_escaped_package_id()
    {
        using var rig = new AudioRig();
        Assert.Equal(StorePage, rig.Links.APP_LINK);
        // Changed after the first read, so the link must be built anew each time. Unescaped, the &
        // and = in the id would add a second query parameter; escaped, com.x&evil=1 becomes
        // com.x%26evil%3D1.
        rig.Sdk.Settings.PackageIdentifier = "com.x&evil=1";
        Assert.Equal("https://" + AudioRig.StoreHost + "/store/apps/details?id=com.x%26evil%3D1", rig.Links.APP_LINK);
    }

    [Fact]
    public void The_other_apps_table_gives_each_app_its_store_page_built_like_the_games_own()
    {
        using var rig = new AudioRig();
        // The keys must come through unchanged, while the ids are escaped: "a b&id=c" becomes
        // a%20b%26id%3Dc and so stays one parameter.
        rig.Sdk.Settings.OtherApps = new() { ["Other Game"] = "com.example.other", ["Odd"] = "a b&id=c" };
        Assert.Equal(new Dictionary<string, string>
        {
            ["Other Game"] = "https://" + AudioRig.StoreHost + "/store/apps/details?id=com.example.other",
            ["Odd"] = "https://" + AudioRig.StoreHost + "/store/apps/details?id=a%20b%26id%3Dc",
        }, rig.Links.OTHER_APPS);
        Assert.Equal(StorePage, rig.Links.GetAppLink(AudioRig.Package));
    }

    /// <summary>Answers one request on the loopback with <paramref name="status"/>; 0 listens nowhere.</summary>
    private static (string Address, Task Served) Probe(int status)
    {
        // Port 0 lets the system pick a free port, so the real number is known only after Start.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var address = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/probe";
        // The listener was started just to obtain a port. Once it is stopped the address is well
        // formed but nobody listens there, and the completed task leaves the caller nothing to
        // wait for.
        if (status == 0)
        {
            listener.Stop();
            return (address, Task.CompletedTask);
        }
        // Runs on a worker because the check under test blocks the calling thread; answering on
        // that same thread would deadlock.
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var request = new List<byte>();
            var buffer = new byte[1024];
            // Reads up to the blank line that ends the request headers. All bytes so far are
            // decoded on each pass, so an end mark split over two reads is still found, and a read
            // of 0 means the client has closed.
            while (!System.Text.Encoding.ASCII.GetString(request.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer);
                if (n == 0) break;
                request.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            // Content-Length must match the two bytes of "ok", and X merely fills the place of the
            // reason phrase.
            var reply = $"HTTP/1.1 {status} X\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply));
            listener.Stop();
        });
        return (address, served);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void The_blocking_check_opens_the_probe_address_and_says_so_when_it_cannot(int status, bool reachable)
    {
        using var rig = new AudioRig();
        // Math.Max turns -1 into 0, so Probe returns at once with a completed task and the wait
        // below does not hang.
        var (address, served) = Probe(Math.Max(status, 0));
        // -1: no address set.
        rig.Sdk.Settings.ConnectionProbeAddress = status < 0 ? "" : address;
        var network = rig.Container.Resolve<NetworkService>();

        Assert.Equal(reachable, network.HasConnection());
        rig.Host.Wait(served);
        // The log line has to appear exactly when the check fails: absent for 200, present for
        // 404, 0 and -1.
        Assert.Equal(!reachable, rig.Logs.Contains("HAS NO INTERNET!"));
        // The platform's report is a separate, request-free answer.
        Assert.True(network.SimpleHasConnection());
        rig.Host.App.NetworkReachable = false;
        Assert.False(network.SimpleHasConnection());
    }

    [Fact]
    public void Rating_opens_the_store_page_and_reports_nothing_the_bound_analytics_logs_only_when_asked()
    {
        using var rig = new AudioRig();
        rig.Container.Resolve<INetworkService>().RateUs();
        Assert.Equal([StorePage], rig.Opened);
        Assert.False(rig.Logs.Contains("LogRateUs"));

        // Shows that the bound analytics does write this line when called, so its absence above
        // means that RateUs made no such call.
        rig.Container.Resolve<INetworkAnalytics>().LogRateUs();
        Assert.True(rig.Logs.Contains("LogRateUs"));
    }

    [Fact]
    public void Offline_the_settings_feedback_button_opens_the_error_window_above_the_settings_with_its_own_darken()
    {
        using var rig = new AudioRig();
        var settings = rig.OpenSettings();
        // The settings window is opened while still online, so only the tap meets the missing
        // connection.
        rig.Host.App.NetworkReachable = false;
        rig.Tap((RectTransform)settings.feedback!.Transform);
        rig.F.Seconds(0.5f);

        var service = rig.F.Service;
        var error = Assert.IsType<WindowError>(service.TopmostWindow());
        // Windows lists the topmost window first, the reverse of the drawing order checked below.
        Assert.Equal([error, settings], service.Windows.Cast<BaseWindow>());
        Assert.Equal(2, service.DarkenCount);
        // A sibling with a higher index is drawn later and so on top. Indices can be compared only
        // among children of one parent.
        static int Index(Component c) => c.Transform.GetSiblingIndex();
        var darkens = settings.Transform.Parent!.GameObject.GetComponentsInChildren<Darken>().OrderBy(Index).ToList();
        // Drawn bottom to top: darken, settings, darken, error.
        Assert.Equal(2, darkens.Count);
        Assert.True(Index(darkens[0]) < Index(settings));
        Assert.True(Index(settings) < Index(darkens[1]));
        Assert.True(Index(darkens[1]) < Index(error));
        Assert.Equal("No internet connection", error.infoText!.Value);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void Each_rig_has_its_own_suite_so_a_changed_package_id_stays_with_its_test()
    {
        // Both rigs are alive at the same time, so settings shared between them would show the
        // changed id in the second one.
        using var changed = new AudioRig();
        changed.Sdk.Settings.PackageIdentifier = "com.x&evil=1";
        using var other = new AudioRig();
        Assert.Equal(StorePage, other.Links.APP_LINK);
        Assert.NotEqual(StorePage, changed.Links.APP_LINK);
    }

    /// <summary>A review manager whose steps finish when the test says so.</summary>
    private sealed class ScriptedReview(ReviewErrorCode request, ReviewErrorCode launch) : IReviewManager
    {
        /// <summary>
        /// Operations are kept in the order they were started, so a test can count the starts as
        /// well as finish them.
        /// </summary>
        public readonly List<ReviewOperation<ReviewInfo>> Requests = new();
        public readonly List<ReviewOperation<Unit>> Launches = new();
        public ReviewOperation<ReviewInfo> RequestReviewFlow() { var op = new ReviewOperation<ReviewInfo>(); Requests.Add(op); return op; }
        public ReviewOperation<Unit> LaunchReviewFlow(ReviewInfo info) { var op = new ReviewOperation<Unit>(); Launches.Add(op); return op; }
        /// <summary>
        /// Finishes the latest request with the scripted code. The flow must have asked for one
        /// first, as indexing an empty list throws.
        /// </summary>
        public void FinishRequest() => Requests[^1].Finish(request, new ReviewInfo());
        public void FinishLaunch() => Launches[^1].Finish(launch);
    }

    /// <summary>
    /// A null failure means success is expected; otherwise it is the name of the failing code. In
    /// the second row the launch code plays no part, because the flow must end at the request.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, null)]
    [InlineData(ReviewErrorCode.NoSuchAccount, ReviewErrorCode.NoError, "NoSuchAccount")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorValue, "ErrorValue")]
    public void The_review_flow_waits_for_each_step_and_falls_back_to_the_store_page(ReviewErrorCode request, ReviewErrorCode launch, string? failure)
    {
        using var rig = new AudioRig();
        var manager = new ScriptedReview(request, launch);
        rig.Review.CreateManager = () => manager;
        var values = 0;
        Result? end = null;
        rig.Review.Android_RequestInAppReview().Subscribe(_ => values++, r => end = r);
        // Several frames pass with the request still open, so a flow that ran ahead to the launch
        // would be caught.
        rig.F.Step(3);
        Assert.Single(manager.Requests);
        Assert.Empty(manager.Launches);
        manager.FinishRequest();
        rig.F.Step(2);
        // After a failed request the flow must end without any FinishLaunch, so this branch is
        // skipped.
        if (request == ReviewErrorCode.NoError)
        {
            Assert.Single(manager.Launches);
            Assert.Null(end);
            manager.FinishLaunch();
            rig.F.Step(2);
        }
        Assert.NotNull(end);
        if (failure == null)
        {
            Assert.Equal(1, values);
            Assert.True(end.Value.IsSuccess);
            Assert.Empty(rig.Opened);
            return;
        }
        Assert.Equal(0, values);
        Assert.Equal(failure, end.Value.Exception!.Message);
        Assert.Contains(rig.Logs.Lines, l => l is { Level: LogLevel.Warning } && l.Message == failure);
        Assert.Equal([StorePage], rig.Opened);
    }

    [Fact]
    public void Unsubscribing_while_a_step_waits_ends_the_flow_quietly()
    {
        using var rig = new AudioRig();
        // The request is scripted to fail because a failure is what would open the store page and
        // log a warning if the flow were still running.
        var manager = new ScriptedReview(ReviewErrorCode.ErrorValue, ReviewErrorCode.NoError);
        rig.Review.CreateManager = () => manager;
        Result? end = null;
        var sub = rig.Review.Android_RequestInAppReview().Subscribe(_ => { }, r => end = r);
        rig.F.Step(2);
        // Disposed before the request finishes, so neither a value nor an end may reach the
        // subscriber afterwards.
        sub.Dispose();
        manager.FinishRequest();
        rig.F.Step(3);
        Assert.Null(end);
        Assert.Empty(rig.Opened);
        Assert.DoesNotContain(rig.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
