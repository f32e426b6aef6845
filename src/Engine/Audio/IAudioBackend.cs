namespace Skerrow.Engine.Audio;

/// <summary>A backend that can give the host an audio device.</summary>
public interface IAudioBackend
{
    IAudioDevice Audio { get; }
}
