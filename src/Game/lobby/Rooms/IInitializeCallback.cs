using R3;

namespace Utils;

/// <summary>A flag stream that hands its current value to every new subscriber.</summary>
public interface IInitializeCallback<T>
{
    Observable<bool> OnInitialized { get; }
}
