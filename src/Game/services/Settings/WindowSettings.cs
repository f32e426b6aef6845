using Quorvex.Networking;
using Quorvex.UiManager.UIWindows.Windows;
using R3;
using Utils.UI.Components;
using Varnix.Review;

namespace Windows;

/// <summary>Sound, music and vibration toggles (bound by themselves), feedback by mail and the review request.</summary>
public sealed class WindowSettings : Window
{
    public AnimatedButton? feedback;
    public AnimatedButton? rateUs;
    private INetworkService? _networkService;
    private ReviewRequester? _review;
    private readonly CompositeDisposable _subscriptions = new();

    public void Construct(INetworkService networkService, ReviewRequester review)
    {
        _networkService = networkService;
        _review = review;
        feedback?.Initialize();
        rateUs?.Initialize();
    }

    protected override void Start()
    {
        feedback?.onClickObservable.Subscribe(_ => _networkService?.Feedback()).AddTo(_subscriptions);
        // The flow belongs to its own stream: closing the window does not stop it, and its failure is not ours.
        rateUs?.onClickObservable.Subscribe(_ => _review?.Android_RequestInAppReview().Subscribe(static _ => { }, static _ => { }))
            .AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _subscriptions.Dispose();
        feedback?.Dispose();
        rateUs?.Dispose();
    }
}
