using R3;

namespace Utils.UI;

/// <summary>The flag a new screen raises when it is ready to be shown.</summary>
public interface ILoadingOverlayHandlerProvider
{
    /// <summary>Gives the current value at once, then every change.</summary>
    ReadOnlyReactiveProperty<bool> IsAllowed { get; }
}
