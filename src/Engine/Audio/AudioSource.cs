using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Audio;

/// <summary>Sound loaded by a device. Streams are read while they play (music); others are decoded at load.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path, float length, bool isStream, uint handle)
    {
        Name = name; Path = path; Length = length; IsStream = isStream; Handle = handle;
    }

    public string Name { get; }
    public string Path { get; }
    /// <summary>Seconds; 0 when the device could not tell (no audio device).</summary>
    public float Length { get; }
    public bool IsStream { get; }
    internal uint Handle { get; }
    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>What plays sound. Voice ids are positive; operations on unknown ids do nothing.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the null device: nothing is heard.</summary>
    bool IsAvailable { get; }
    AudioClip LoadClip(string path, bool stream = false);
    void UnloadClip(AudioClip clip);
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Once per frame: feeds streams, restarts loops, frees finished voices.</summary>
    void Update();
}

/// <summary>A backend that can give the host an audio device.</summary>
public interface IAudioBackend
{
    IAudioDevice Audio { get; }
}

/// <summary>No sound: records what would be played. Nothing ever waits for a clip: one-shots end at once.</summary>
/// <param name="record">False for a machine without a sound device: nothing reads the record there, and it would
/// grow with every sound of the session.</param>
public sealed class NullAudioDevice(bool record = true) : IAudioDevice
{
    private int _next;
    private readonly Dictionary<int, (AudioClip clip, bool loop, bool paused)> _voices = new();

    public readonly record struct PlayRecord(int Voice, string Clip, float Volume, float Pitch, bool Loop);

    public bool IsAvailable => false;
    public List<PlayRecord> Plays { get; } = new();
    public List<int> Stops { get; } = new();

    public AudioClip LoadClip(string path, bool stream = false) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), path, 0, stream, 0);

    public void UnloadClip(AudioClip clip) { }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        if (record) Plays.Add(new PlayRecord(id, clip.Name, volume, pitch, loop));
        if (loop) _voices[id] = (clip, true, false);
        return id;
    }

    public void Stop(int voice)
    {
        if (record) Stops.Add(voice);
        _voices.Remove(voice);
    }
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { paused = true }; }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { paused = false }; }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.paused;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Dispose() => _voices.Clear();
}

/// <summary>The host's sound player: loads clips, plays one-shots by id, drives the device every frame.</summary>
public sealed class AudioPlayer
{
    private static readonly ConditionalWeakTable<GameHost, AudioPlayer> Players = new();

    private AudioPlayer(GameHost host)
    {
        Device = host.Backend is IAudioBackend b ? b.Audio : new NullAudioDevice();
        host.AddFrameHook(FramePhase.LateUpdate, Device.Update, FrameHookOrder.Audio);
    }

    public static AudioPlayer For(GameHost host) => Players.GetValue(host, h => new AudioPlayer(h));

    public IAudioDevice Device { get; }

    public AudioClip LoadClip(string path, bool stream = false) => Device.LoadClip(path, stream);

    /// <summary>Plays a clip once; returns its voice id for <see cref="Stop"/>, or -1 for no clip.</summary>
    public int PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f) =>
        clip == null ? -1 : Device.Play(clip, Math.Clamp(volume, 0f, 1f), pitch, false);

    public void Stop(int voice) { if (voice > 0) Device.Stop(voice); }
    public bool IsPlaying(int voice) => voice > 0 && Device.IsPlaying(voice);
}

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
        set { if (!ReferenceEquals(_clip, value)) { Stop(); _clip = value; } }
    }

    public bool Loop { get; set; }
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_voice > 0) Device.SetVolume(_voice, _volume); } }
    public float Pitch { get => _pitch; set { _pitch = value; if (_voice > 0) Device.SetPitch(_voice, value); } }
    public bool IsPlaying => _voice > 0 && Device.IsPlaying(_voice);
    public bool IsPaused { get; private set; }

    public void Play()
    {
        Stop();
        if (_clip == null) return;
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
