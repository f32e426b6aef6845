/*
 * Turns game events into sound, ambient music and vibration. Initialize subscribes one handler per
 * event type on the message receiver, and each handler passes straight on to the audio or
 * vibration service. No state is kept between events; the subscriptions share one disposable, so
 * Dispose silences them together.
 */
using Gameplay;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Quorvex.Audio;
using Quorvex.Audio.Service;
using Quorvex.Vibration;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;
using Windows;

namespace Audio;

/// <summary>The game's sounds, music and vibration, in answer to the game events on the broker.</summary>
public sealed class GameEventsReceiver : IInitializable, IDisposable
{
    private const float RowVolume = 0f;
    private const float Pitch = 1f;
    /// <summary>
    /// Handed to Vibrate as it stands; the name gives the unit as milliseconds.
    /// </summary>
    public const int CollectVibrationMs = 100;

    private readonly IAudioService _audioService;
    private readonly IVibrationService _vibrationService;
    private readonly CompositeDisposable _compositeDisposable = new();

    private readonly IMessageReceiver _messages;

    public GameEventsReceiver(IAudioService audioService, IVibrationService vibrationService, IMessageReceiver messages)
    {
        _messages = messages;
        _audioService = audioService;
        _vibrationService = vibrationService;
    }

    /// <summary>
    /// Call it once per instance: a second call would add a second set of subscriptions, and each
    /// event would then play its sound twice.
    /// </summary>
    public void Initialize()
    {
        var broker = _messages;
        // The receiver is passed as subscription state so that the lambdas can be static and
        // capture nothing; r is this instance.
        broker.Receive<IOnButtonTapEvent>().Subscribe(this, static (_, r) =>
        {
            Log.Info("IButtonMessage");
            r.Play(SoundsName.Tap);
        }).AddTo(_compositeDisposable);
        // The lobby and gameplay handlers set the ambient track, whereas the others play one-off
        // sounds through Play.
        broker.Receive<IOnLobbyStateSetEvent>().Subscribe(this, static (_, r) => r._audioService.SetAmbient(SoundsName.LevelMap)).AddTo(_compositeDisposable);
        broker.Receive<IOnGameplayStateSetEvent>().Subscribe(this, static (_, r) => r._audioService.SetAmbient(SoundsName.Gameplay)).AddTo(_compositeDisposable);
        broker.Receive<IOnProgressChangeEvent>().Subscribe(this, static (_, r) => r.Play(SoundsName.Progress)).AddTo(_compositeDisposable);
        broker.Receive<IOnLevelCompleteEvent>().Subscribe(this, static (_, r) => r.Play(SoundsName.LevelCompleted)).AddTo(_compositeDisposable);
        // The one event with two answers: a collect starts the vibration, then the sound.
        broker.Receive<IOnCollectEvent>().Subscribe(this, static (_, r) =>
        {
            r._vibrationService.Vibrate(CollectVibrationMs);
            r.Play(SoundsName.Collect);
        }).AddTo(_compositeDisposable);
    }

    private void Play(string name) => _audioService.PlayTracked(name, RowVolume, Pitch);

    public void Dispose() => _compositeDisposable.Dispose();
}
