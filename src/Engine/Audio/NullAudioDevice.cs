namespace Skerrow.Engine.Audio;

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
