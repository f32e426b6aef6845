/*
 * Lets a test open the finish window and check what it asked of the services around it. The
 * constructor registers the window template, binds the nested doubles and an analytics service
 * into the container, and only then starts the UI. A test calls Open with a model, drives frames
 * through Ui, and reads the lists and counters that the doubles fill. The interstitial and the
 * screen change call back synchronously, so their follow-up work has run by the time the call
 * returns.
 */
using Ads;
using Analytics;
using DataManagement.Config;
using GlobalStateMachine;
using Lobby.Data;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;
using Skerrow.Services;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Framework;
using Utils.UI;
using Windows;
using Windows.Models;

namespace Skerrow.Tests.Flow;

/// <summary>The finish window on the window manager, with recording stand-ins for the flow, adverts and sprites.</summary>
internal sealed class FinishWindowFixture : IDisposable
{
    /// <summary>
    /// SetState only records the requested type: CurrentState stays null and OnStateChange
    /// completes without a value, so no transition is ever seen.
    /// </summary>
    public sealed class Machine : IGlobalStateMachine
    {
        public readonly List<Type> Requested = new();
        public void SetState<T>() where T : IState => Requested.Add(typeof(T));
        public Observable<IState> OnStateChange => Observable.Empty<IState>();
        public IState? CurrentState => null;
    }

    public sealed class Adverts : IGlobalAdService
    {
        public int Interstitials;
        /// <summary>
        /// The count goes up before the close callback runs, and both happen before this returns.
        /// </summary>
        public void ShowInterstitial(Action? onAdClose) { Interstitials++; onAdClose?.Invoke(); }
        /// <summary>
        /// Drops the callback, so no reward is granted and nothing is counted.
        /// </summary>
        public void ShowRewarded(Action? giveReward) { }
        public void ShowRewardedInterstitial(Action? giveReward) { }
    }

    public sealed class Stickers(GameHost host) : IAssetSpriteProvider
    {
        public readonly List<string> Requested = new();
        public readonly List<string> Released = new();
        /// <summary>
        /// One sprite serves each address, so tests tell requests apart by the recorded address and
        /// not by the picture.
        /// </summary>
        public readonly Sprite Sprite = new(new Texture2D(host.Graphics, new Image(8, 8), "sticker"), new RectF(0, 0, 8, 8),
            new System.Numerics.Vector2(0.5f), 100f, "sticker");
        public Task<Sprite> GetSpriteAsync(string spriteAddress) { Requested.Add(spriteAddress); return Task.FromResult(Sprite); }
        public void ReleaseSprite(string spriteAddress) => Released.Add(spriteAddress);
    }

    /// <summary>Runs the change of screen at once.</summary>
    public sealed class Curtains : ILoadingOverlayProvider
    {
        public int Runs;
        public Task DoWithLoadingAsync(Action? action, CancellationToken cancellationToken = default, string caller = "",
            string callerFile = "") => Run(action);
        /// <summary>
        /// Leaves Runs unchanged and hands back the action's own task, or a completed one for null;
        /// Runs counts only the overloads that take an Action.
        /// </summary>
        public Task DoWithLoadingAsync(Func<Task>? action, CancellationToken cancellationToken = default, string caller = "",
            string callerFile = "") => action?.Invoke() ?? Task.CompletedTask;
        public Task DoWithLoadingAsync(Action? action, Func<bool> allowed, CancellationToken cancellationToken = default,
            string caller = "", string callerFile = "") => Run(action);
        public Task DoWithLoadingAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
            CancellationToken cancellationToken = default, string caller = "", string callerFile = "") => Run(action);
        public Task DoWithLoadingClosedAtOnceAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
            CancellationToken cancellationToken = default, string caller = "", string callerFile = "") => Run(action);
        /// <summary>
        /// Counts the run even when the action is null. An exception from the action leaves this
        /// call directly instead of faulting the returned task.
        /// </summary>
        private Task Run(Action? action) { Runs++; action?.Invoke(); return Task.CompletedTask; }
    }

    public readonly UiFixture Ui;
    public readonly Machine States = new();
    public readonly Adverts Ads = new();
    public readonly Stickers Sprites;
    public readonly Curtains Loading = new();
    public readonly CollectableUserDataProvider Collectables = CollectableUserDataProvider.Default;
    public readonly SdkSuite Sdk;
    public readonly List<float> ProgressEvents = new();
    private readonly IDisposable _progress;

    public FinishWindowFixture(GameHost? host = null, Func<GameHost, IAssetSpriteProvider>? sprites = null)
    {
        // The UI is held back here because the window's dependencies are bound below, before
        // Ui.Start.
        Ui = new UiFixture(start: false, before: WindowFinishTemplate.Register, host: host);
        Sprites = new Stickers(Ui.Host);
        Sdk = new SdkSuite(new SdkSettings(), Ui.Host, Ui.Host.App.PersistentDataPath);
        var sheet = new SheetDataContainer<AnalyticsData>();
        // Pairs the collect event with its single parameter, the one CollectEvents reads at index
        // 0.
        sheet.Add(new AnalyticsData { firebaseEvent = FirebaseEvent.SKERROW_STICKER_COLLECT, firebaseParams = [FirebaseParam.SKERROW_STICKER_ID] });
        var analytics = new FirebaseAnalyticsService(sheet, Sdk, Ui.Host);
        analytics.Initialize();
        var c = Ui.Container;
        c.BindInstance<IGlobalStateMachine>(States);
        // The expression has the interface type, so either provider is bound as
        // IAssetSpriteProvider. With a custom one, Sprites still exists but records nothing.
        c.BindInstance(sprites?.Invoke(Ui.Host) ?? Sprites);
        c.BindFactory<string, ViewType, CollectableAddress, CollectableAddress.Factory>();
        c.BindInstance<IUserDataProvider<CollectableModel>>(Collectables);
        c.BindInstance<IGlobalAdService>(Ads);
        c.BindInstance<ILoadingOverlayProvider>(Loading);
        c.BindInstance<ILoadingOverlayHandlerProvider>(new LoadingOverlayHandlerBehaviour(Ui.Host));
        c.BindInstance(analytics);
        Ui.Start();
        // Stores the host time of each progress event, not its value, so tests can check when
        // progress was reported.
        _progress = Ui.Host.Messages.Receive<IOnProgressChangeEvent>().Subscribe(_ => ProgressEvents.Add(Time));
    }

    public float Time => (float)Ui.Host.Time.Time;
    public WindowFinish? Window => Ui.Service.TopmostWindow() as WindowFinish;
    /// <summary>
    /// Evaluated afresh on each enumeration, so it includes events logged since the last read.
    /// </summary>
    public IEnumerable<string?> CollectEvents =>
        Sdk.Analytics.Events.Where(e => e.Name == nameof(FirebaseEvent.SKERROW_STICKER_COLLECT)).Select(e => e.Parameters[0].Text);

    /// <summary>
    /// Relies on the window being topmost as soon as the open call returns; anything else on top
    /// makes it throw.
    /// </summary>
    public WindowFinish Open(WindowFinishModel model)
    {
        Ui.Service.OpenInCurrentLayer<WindowFinish, WindowFinishModel>(model, isOnce: false, showDarken: true);
        return Window ?? throw new InvalidOperationException("The finish window did not open.");
    }

    public void Dispose()
    {
        _progress.Dispose();
        Ui.Dispose();
    }
}
