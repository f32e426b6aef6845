using Gameplay;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;

namespace Tutorial;

/// <summary>Counts game seconds since a hint last found an item, wrapping past 12.</summary>
public sealed class HintUsageInactionTime : IHintUsageInactionTimeProvider, IDisposable
{
    public const float RESET_VALUE = 12f;

    private readonly CompositeDisposable _disposable = new();

    public HintUsageInactionTime(GameHost host)
    {
        host.Messages.Receive<FindableItemMessage>().Subscribe(_ => InactionSeconds.Value = 0f).AddTo(_disposable);
        Observable.Interval(TimeSpan.FromSeconds(1), host.Reactive.GameTime).Subscribe(_ => Tick()).AddTo(_disposable);
    }

    public ReactiveProperty<float> InactionSeconds { get; } = new(0f);

    // The wrap follows the step that passed 12 here, not from a listener, so every listener sees 13 before 0.
    private void Tick()
    {
        InactionSeconds.Value += 1f;
        if (InactionSeconds.Value > RESET_VALUE) InactionSeconds.Value = 0f;
    }

    public void Dispose()
    {
        _disposable.Dispose();
        InactionSeconds.Dispose();
    }
}
