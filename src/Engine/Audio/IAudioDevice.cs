namespace Skerrow.Engine.Audio;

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
