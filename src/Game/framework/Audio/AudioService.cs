/*
 * Plays named sounds and one looping music track from rows of a sound library. Initialize must run
 * first: it loads the library, creates the two sources and starts listening to the Ambient toggle;
 * until then the source and library accessors throw, while PlayTracked just returns -1. Playback
 * by name goes through Prepare, which finds the row and sets the source's pitch. Music starts
 * silent and is faded in by a volume tween, so the methods that restart it first kill the tween
 * still running.
 */
using Quorvex.Audio.Data;
using Quorvex.Audio.Toggle.Model;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Audio;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;

namespace Quorvex.Audio.Service;

public interface IAudioService : IButtonClickSound
{
    void Initialize();
    AudioSource? Play(string name, float volume, float pitch);
    /// <summary>Plays a sound once; its id for <see cref="StopTracked"/>, or -1 when nothing plays.</summary>
    int PlayTracked(string name, float volume, float pitch);
    float GetAudioClipLenght(string soundName);
    void SetAmbientSpeed(float value);
    void SetAmbient(string name);
    void ReplayAmbient();
    void FadeAmbient();
    Sound? GetAudio(string audioName);
    void StopTracked(int id);
}

/// <summary>
/// The named sounds and the looping ambient music, obeying the Sounds and Ambient toggles. The two sources live
/// on "AudioSources", which survives scene loads.
/// </summary>
public sealed class AudioService : IAudioService, IInitializable, IDisposable
{
    public const string SourcesObjectName = "AudioSources";
    private const float AmbientFadeSeconds = 2f;

    private SoundLibrary? _soundLibrary;
    private AudioSource? _ambientSource;
    private AudioSource? _soundsSource;
    private readonly IToggleModelFactory _toggleModelFactory;
    private ToggleModel? _soundsModel;
    private ToggleModel? _ambientModel;
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly GameHost _host;
    private readonly AssetCatalog _catalog;

    public AudioService(IToggleModelFactory toggleModelFactory, AssetSystem assets, GameHost host)
    {
        _toggleModelFactory = toggleModelFactory;
        _catalog = assets.Catalog;
        _host = host;
    }

    public AudioSource AmbientSource => _ambientSource ?? throw NotInitialized();
    public AudioSource SoundsSource => _soundsSource ?? throw NotInitialized();
    private SoundLibrary Library => _soundLibrary ?? throw NotInitialized();
    private AudioPlayer Player => AudioPlayer.For(_host);

    public void Initialize()
    {
        var library = SoundLibrary.Load(_host, _catalog);
        library.Setup();
        // Stored only after Setup has returned, so a failed load leaves the service reporting
        // itself as uninitialised.
        _soundLibrary = library;

        var go = new GameObject(_host, SourcesObjectName);
        GameObject.DontDestroyOnLoad(go);
        _ambientSource = go.AddComponent<AudioSource>();
        _ambientSource.Loop = true;
        _soundsSource = go.AddComponent<AudioSource>();

        _soundsModel = _toggleModelFactory.Create(VolumeEnum.Sounds);
        _ambientModel = _toggleModelFactory.Create(VolumeEnum.Ambient);
        // Subscribing delivers the toggle's current value at once, so the handler already runs
        // here, before SetAmbient has chosen a clip. Both sources must exist by this point or
        // AmbientSource would throw.
        _ambientModel.State.Subscribe(on =>
        {
            var source = AmbientSource;
            // Music switched back on goes on where it paused; Play would start the track over.
            if (!on) source.Pause();
            else if (source.IsPaused) source.UnPause();
            else source.Play();
        }).AddTo(_compositeDisposable);
    }

    public int PlayTracked(string name, float volume, float pitch)
    {
        // A missing model, before Initialize, counts the same as a toggle that is off.
        if (_soundsModel is not { State.Value: true }) return -1;
        var sound = Prepare(name, SoundsSource);
        if (sound == null) return -1;
        return Player.PlayOneShot(sound.clip, volume == 0f ? sound.volume : volume);
    }

    public void StopTracked(int id) => Player.Stop(id);

    public void SetAmbient(string name)
    {
        var sound = Prepare(name, AmbientSource);
        if (sound == null) return;
        var source = AmbientSource;
        // An older fade would otherwise go on writing the volume and fight with the values set
        // below.
        source.KillTweens();
        source.Clip = sound.clip;
        if (_ambientModel is { State.Value: true })
        {
            source.Volume = 0f;
            source.Play();
            source.VolumeTo(sound.volume, AmbientFadeSeconds);
        }
        else
        {
            // Switching Ambient on later plays at full volume at once.
            source.Volume = sound.volume;
            source.Pause();
        }
    }

    /// <summary>
    /// Volume 0 and pitch 1 mean "use the row's value". With a row of volume 0.6 and pitch 1.2,
    /// Play(name, 0, 1) sounds at 0.6 and 1.2, while Play(name, 0.3, 0.8) uses 0.3 and 0.8. Volume
    /// 0 is therefore no way to ask for silence.
    /// </summary>
    public AudioSource? Play(string name, float volume, float pitch)
    {
        var source = SoundsSource;
        var sound = Prepare(name, source);
        // An unknown name or a row without a clip plays nothing, yet the caller still gets the
        // shared source, so a returned source does not prove that a sound started.
        if (sound?.clip == null) return source;
        // Prepare has just set the row's pitch; the override stays on the shared source until the
        // next successful Prepare resets it.
        if (pitch != 1f) source.Pitch = pitch;
        source.PlayOneShot(sound.clip, volume == 0f ? sound.volume : volume);
        return source;
    }

    public void ButtonClick() => Play(SoundsName.Tap, 0f, 1f);

    public void ReplayAmbient()
    {
        var source = AmbientSource;
        if (source.Clip == null) return;
        // Finds the row through the clip's own name, so that name has to match the row's;
        // otherwise a warning is logged and the music is left as it was.
        var sound = Prepare(source.Clip.Name, source);
        if (sound == null) return;
        source.KillTweens();
        source.Volume = 0f;
        source.Play();
        source.VolumeTo(sound.volume, AmbientFadeSeconds);
    }

    /// <summary>
    /// Lowers only the volume: the track keeps running silently until SetAmbient or ReplayAmbient
    /// starts it again.
    /// </summary>
    public void FadeAmbient() => AmbientSource.VolumeTo(0f, AmbientFadeSeconds);

    /// <summary>
    /// Lasts until the next SetAmbient or ReplayAmbient, where Prepare puts the row's pitch back.
    /// </summary>
    public void SetAmbientSpeed(float value) => AmbientSource.Pitch = value;

    /// <summary>
    /// Gives 0 for an unknown sound or a row without a clip, with no warning from this class, so a
    /// caller that waits for this long does not wait at all.
    /// </summary>
    public float GetAudioClipLenght(string soundName) => Library.GetSound(soundName)?.clip?.Length ?? 0f;

    public Sound? GetAudio(string audioName) => Library.GetSound(audioName);

    /// <summary>The row of <paramref name="name"/>, with <paramref name="source"/> set to its pitch; warns when there is none.</summary>
    private Sound? Prepare(string name, AudioSource source)
    {
        var sound = Library.GetSound(name);
        if (sound == null)
        {
            Log.Warning("Cant find " + name + "!");
            return null;
        }
        source.Pitch = sound.pitch;
        return sound;
    }

    private InvalidOperationException NotInitialized() => new($"{nameof(AudioService)} is not initialised.");

    /// <summary>
    /// Ends the toggle subscription only; the sources object is not destroyed here.
    /// </summary>
    public void Dispose() => _compositeDisposable.Dispose();
}
