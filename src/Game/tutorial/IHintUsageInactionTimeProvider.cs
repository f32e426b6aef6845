using R3;

namespace Tutorial;

public interface IHintUsageInactionTimeProvider
{
    /// <summary>Whole seconds since the last hint use, counted 0..13 and round again.</summary>
    ReactiveProperty<float> InactionSeconds { get; }
}
