using System.Runtime.CompilerServices;

namespace Utils.UI;

/// <summary>Runs an action behind closed curtains. The caller's name and file are filled in by the compiler.</summary>
public interface ILoadingOverlayProvider
{
    Task DoWithLoadingAsync(Action? action, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
    Task DoWithLoadingAsync(Func<Task>? action, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
    Task DoWithLoadingAsync(Action? action, Func<bool> allowed, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
    Task DoWithLoadingAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");

    /// <summary>As the form with a handler, but the curtains are closed at once: for a change of screen that
    /// starts under another cover, which must not wait for them to meet.</summary>
    Task DoWithLoadingClosedAtOnceAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
        CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
}
