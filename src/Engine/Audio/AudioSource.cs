/*
 * Tracks one voice on the host's audio device through the id in _voice, where 0 means none. Play
 * ends the old voice before starting the next, and the volume and pitch setters store the value as
 * well as sending it, so it reaches both a live voice and a later Play.
 */
namespace Skerrow.Engine.Audio;

/// <summary>A source with one clip (the ambient music): play, pause, resume, stop; volume and pitch apply live.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioClip? _clip;

    private IAudioDevice Device => AudioPlayer.For(Host).Device;

    public AudioClip? Clip
    {
        get => _clip;
        // Setting the same clip again leaves it playing; another clip, or null, ends the current
        // voice.
        set { if (!ReferenceEquals(_clip, value)) { Stop(); _clip = value; } }
    }

    /// <summary>
    /// Read when Play starts a voice; changing it does not touch one already playing.
    /// </summary>
    public bool Loop { get; set; }
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_voice > 0) Device.SetVolume(_voice, _volume); } }
    public float Pitch { get => _pitch; set { _pitch = value; if (_voice > 0) Device.SetPitch(_voice, value); } }
    public bool IsPlaying => _voice > 0 && Device.IsPlaying(_voice);
    public bool IsPaused { get; private set; }

    public void Play()
    {
        Stop();
        if (_clip == null) return;
        // A device may answer -1 for a clip it does not hold; the checks for a positive id then
        // treat it as no voice.
        _voice = Device.Play(_clip, _volume, _pitch, Loop);
        IsPaused = false;
    }

    public void Pause()
    {
        if (_voice <= 0) return;
        Device.Pause(_voice);
        IsPaused = true;
    }

    public void UnPause()
    {
        if (_voice <= 0) return;
        Device.Resume(_voice);
        IsPaused = false;
    }

    public void Stop()
    {
        if (_voice > 0) Device.Stop(_voice);
        _voice = 0;
        IsPaused = false;
    }

    /// <summary>Plays another clip once over this source's volume scale.</summary>
    public int PlayOneShot(AudioClip clip, float volumeScale = 1f) => Device.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch, false);

    protected internal override void OnDestroy() => Stop();
}
