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
