using AssetFactories;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;

namespace Preloader;

/// <summary>Resolves where the level assets are; fills the run's one level data factory.</summary>
public sealed class LevelAssetsInitialization : IFetchRequired, IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CancellationTokenSource _lifetime = new();

    public LevelAssetsInitialization(AssetSystem assets)
    {
        Assets = assets;
        Factory = new LevelDataFactory(assets);
    }

    /// <summary>The run's one asset system; the application context binds it.</summary>
    public AssetSystem Assets { get; }

    public ReactiveProperty<bool> FetchDone { get; } = new(false);
    public LevelDataFactory Factory { get; }

    /// <summary>The level entry's warm-up (level reading, the first analytics event), once the catalogue is read; none when it was not.</summary>
    internal Task? ReaderWarmUp { get; private set; }

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        var cancel = new CancellationDisposable();
        _compositeDisposable.Add(cancel);
        Run(observer, cancel.Token).Forget("Level catalogue");
        return Disposable.Create(() => _compositeDisposable.Clear());
    });

    private async Task Run(Observer<Unit> observer, CancellationToken token)
    {
        // A failed read still ends the task so the start-up goes on, but it is not reported as loaded.
        var loaded = true;
        try { await Factory.Initialize(); }
        catch (Exception e)
        {
            loaded = false;
            Log.Error($"Level catalogue not read: {e.Message}");
        }
        if (token.IsCancellationRequested) return;
        // On a worker while the start-up waits for its slower tasks; skipped once the start-up scene is gone.
        if (loaded) ReaderWarmUp = Task.Run(WarmUp, _lifetime.Token);
        FetchDone.Value = true;
        if (loaded) Log.Info("[FETCH] LevelData load completed");
        observer.OnCompleted();
    }

    // First uses on the way into the first level, paid here instead: reading the level, sending its start event.
    private static void WarmUp()
    {
        GameAssets.WarmUpLevelReading();
        Analytics.FirebaseAnalyticsService.WarmUp();
    }

    public void Dispose()
    {
        _lifetime.Cancel();
        _compositeDisposable.Dispose();
    }
}
