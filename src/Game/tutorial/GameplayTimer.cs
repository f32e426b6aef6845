using R3;
using Skerrow.Engine.DI;

namespace Tutorial;

/// <summary>A stub of a play-time counter; <see cref="HintUsageInactionTime"/> counts the idle seconds instead.</summary>
public sealed class GameplayTimer : IInitializable
{
    public ReactiveProperty<float> InactionSeconds { get; } = new(0f);

    public void Initialize() => throw new NotImplementedException();
}
