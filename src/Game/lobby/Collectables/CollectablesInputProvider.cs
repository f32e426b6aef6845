using R3;

namespace Lobby.Providers;

/// <summary>Gates taps on the rooms' sticker slots.</summary>
public interface ICollectablesInputProvider
{
    ReactiveProperty<bool> InputAccessGranted { get; }
}

public sealed class CollectablesInputProvider : ICollectablesInputProvider
{
    public ReactiveProperty<bool> InputAccessGranted { get; } = new(true);
}
