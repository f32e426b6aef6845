using R3;

namespace Preloader;

/// <summary>Done 3 s of game time after it starts, so the preloader always shows for at least that long.</summary>
public sealed class ExampleFetchRequired(TimeProvider clock) : IFetchRequired, IDisposable
{
    public const float Seconds = 3f;
    private readonly CompositeDisposable _compositeDisposable = new();

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        var timer = Observable.Timer(TimeSpan.FromSeconds(Seconds), clock).Subscribe(_ =>
        {
            FetchDone.Value = true;
            observer.OnCompleted();
        });
        _compositeDisposable.Add(timer);
        return Disposable.Create(() => _compositeDisposable.Clear());
    });

    public void Dispose() => _compositeDisposable.Dispose();
}
