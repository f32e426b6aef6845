using Skerrow.Engine.Audio;

namespace Quorvex.Audio;

/// <summary>One row of the sound library.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
}
