using Skerrow.Engine;
using Skerrow.Engine.Audio;

namespace Quorvex.Audio;

/// <summary>
/// A sound row on an audio source of its own ("CustomAudioSource"), for a sound that must be paused and resumed on
/// its own. Nothing plays one yet. The object belongs to the scene it was made in; once a scene load has destroyed
/// it, every operation does nothing.
/// </summary>
public sealed class CustomAudioSource
{
    public const string ObjectName = "CustomAudioSource";

    private readonly AudioSource _audioSource;
    private readonly Sound _sound;

    public CustomAudioSource(GameHost host, Sound sound)
    {
        _sound = sound;
        _audioSource = new GameObject(host, ObjectName).AddComponent<AudioSource>();
        _audioSource.Clip = sound.clip;
        _audioSource.Volume = sound.volume;
        _audioSource.Pitch = sound.pitch;
    }

    public Sound Sound => _sound;
    public AudioSource Source => _audioSource;

    public void Play() { if (_audioSource) _audioSource.Play(); }
    public void Pause() { if (_audioSource) _audioSource.Pause(); }
    public void UnPause() { if (_audioSource) _audioSource.UnPause(); }
    public void Stop() { if (_audioSource) _audioSource.Stop(); }
}
