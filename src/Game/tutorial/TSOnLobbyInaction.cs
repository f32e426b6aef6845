using Lobby.Views;
using Lobby.UI;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Tutorial;

/// <summary>
/// Points at the Play button after 20 idle seconds in the lobby, up to a stored number of showings over all
/// launches. It keeps no record and leaves the running flag free, so a chain step may start while it shows; the
/// chain step's spotlight then replaces the nudge's, and dismissing the nudge leaves it in place.
/// </summary>
public sealed class TSOnLobbyInaction : TutorialStep
{
    public const string PREFERNCE_KEY_ACTIVATION_COUNT = "TSOnLobbyInactionActivationCount";
    public const string PREFERENCE_KEY_APPEAR_COUNT = "TSOnLobbyInactionAppearCount";
    public const float INACTIVE_SECONDS = 20f;

    public RectTransform playButtonRectTransform = null!;
    public int activateAfterAppearAmount;
    public int activationAmount = 5;
    private IUILobbyProvider _uiLobbyProvider = null!;

    public void Construct(IUILobbyProvider uiLobbyProvider)
    {
        _uiLobbyProvider = uiLobbyProvider;
        if (CanActivate()) Arm();
    }

    private Preferences Preferences => Host.Preferences;

    private bool CanActivate() =>
        Preferences.GetInt(PREFERENCE_KEY_APPEAR_COUNT) >= activateAfterAppearAmount
        && Preferences.GetInt(PREFERNCE_KEY_ACTIVATION_COUNT) < activationAmount;

    private void Arm() =>
        Observable.Timer(TimeSpan.FromSeconds(INACTIVE_SECONDS), Host.Reactive.GameTime).Subscribe(_ => Check()).AddTo(_checkDisposable);

    private void Check()
    {
        var play = _uiLobbyProvider.ResolveView<FooterView>()?.PlayButton;
        if (play is { activeSelf: true } && CanActivate() && !tutorialService.AnyRunning)
        {
            RunCondition.Value = true;
            Preferences.SetInt(PREFERNCE_KEY_ACTIVATION_COUNT, Preferences.GetInt(PREFERNCE_KEY_ACTIVATION_COUNT) + 1);
            _checkDisposable.Clear();
        }
        else OnComplete();
    }

    public override void Execute()
    {
        tutorialService.FocusOn(playButtonRectTransform, glow: false, pointer: true, fadeValue: 0f);
        // Kept for the step's life: every later press dismisses (and re-arms), one more listener per showing.
        PrimaryButtonDown().Subscribe(_ => OnComplete()).AddTo(LifetimeSubscriptions);
    }

    private void OnComplete()
    {
        // A chain step that started meanwhile owns the spotlight now.
        if (RunCondition.Value && !tutorialService.AnyRunning) tutorialService.Reset();
        RunCondition.Value = false;
        Arm();
    }

    protected override void OnDestroy()
    {
        Preferences.SetInt(PREFERENCE_KEY_APPEAR_COUNT, Preferences.GetInt(PREFERENCE_KEY_APPEAR_COUNT) + 1);
        base.OnDestroy();
    }
}
