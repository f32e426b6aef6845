using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Audio;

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
