using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Services.Sdk;

namespace Analytics;

/// <summary>
/// Tells every analytics service when the analytics back end is ready. The check's answer is handled on a worker
/// thread of the task system, so the services only set plain flags there.
/// </summary>
public sealed class FirebaseInitializer(List<IFirebaseService> firebaseServices, SdkSuite sdk) : IInitializable
{
    private readonly List<IFirebaseService> _firebaseServices = firebaseServices;
    private readonly SdkSuite _sdk = sdk;

    /// <summary>Done once the services have been told (or the failure logged).</summary>
    public Task Resolved { get; private set; } = Task.CompletedTask;

    public void Initialize() =>
        Resolved = _sdk.Analytics.CheckAndFixDependenciesAsync().ContinueWith(OnChecked, TaskScheduler.Default);

    private void OnChecked(Task<DependencyStatus> check)
    {
        if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
        {
            foreach (var service in _firebaseServices) service.OnResolveDependency();
            return;
        }
        var status = check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message ?? "cancelled";
        Log.Error($"Could not resolve all Firebase dependencies: {status}");
    }
}
