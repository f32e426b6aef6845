/*
 * Runs the analytics dependency check as a start-up task. Each subscription to Fetch starts a
 * check, and its continuation completes the stream whether the check succeeded or not, while
 * FetchDone turns true only on success.
 */
using Preloader;
using R3;
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>The analytics dependency check; it reports on a worker thread.</summary>
public sealed class FirebaseIndependentInitialization(SdkSuite sdk) : IFetchRequired
{
    private readonly SdkSuite _sdk = sdk;

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        _sdk.Analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
            {
                // Set before completion, so a subscriber that reads the flag on completion sees
                // true.
                FetchDone.Value = true;
                observer.OnCompleted();
                Log.Info("Firebase is ready");
                return;
            }
            // A finished check gives its status and a faulted one the root exception's message; a
            // cancelled task has no exception, hence the last fallback.
            var status = t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            // Analytics is optional for play: the start-up goes on without it.
            observer.OnCompleted();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // Disposing the subscription does not cancel the check.
        return Disposable.Empty;
    });
}
