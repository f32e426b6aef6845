/*
 * Told when the analytics back end is ready; FirebaseInitializer makes the call on a worker
 * thread.
 */
namespace Analytics;

public interface IFirebaseService
{
    void OnResolveDependency();
}
