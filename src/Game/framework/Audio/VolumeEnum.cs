namespace Quorvex.Audio.Service;

/// <summary>The persisted switches; a value's name is its stored-preference key.</summary>
public enum VolumeEnum
{
    None = 0,
    Ambient = 1,
    Sounds = 2,
    Vibration = 3,
}
