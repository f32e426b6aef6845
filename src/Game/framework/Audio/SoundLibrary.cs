using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Audio;

namespace Quorvex.Audio.Data;

/// <summary>The game's named sounds. <see cref="Setup"/> builds the lookup; a name may appear once.</summary>
public sealed class SoundLibrary
{
    public const string ResourcePath = "Sounds/SoundLibrary";

    public List<Sound> sounds = new();
    private readonly Dictionary<string, Sound> _audioClips = new(StringComparer.Ordinal);

    public void Setup()
    {
        _audioClips.Clear();
        foreach (var sound in sounds)
            if (!_audioClips.TryAdd(sound.name, sound))
                throw new InvalidDataException($"The sound library has two sounds named '{sound.name}'.");
    }

    public Sound? GetSound(string name) => _audioClips.GetValueOrDefault(name);

    // The shipped rows: name, volume, pitch. Each clip is the catalogue's sound of the same address; the two
    // ambient loops are streamed.
    private static readonly (string Name, float Volume, float Pitch, bool Stream)[] Shipped =
    [
        (SoundsName.Tap, 0.6f, 1f, false),
        (SoundsName.Collect, 0.8f, 1f, false),
        (SoundsName.Progress, 0.7f, 1f, false),
        (SoundsName.LevelCompleted, 0.9f, 1f, false),
        (SoundsName.Openup, 0.8f, 1f, false),
        (SoundsName.Pop, 0.8f, 1f, false),
        (SoundsName.Woosh, 0.7f, 1f, false),
        (SoundsName.LevelMap, 0.45f, 1f, true),
        (SoundsName.Gameplay, 0.45f, 1f, true),
    ];

    /// <summary>Loads the shipped library with its clips from <paramref name="catalog"/>; a missing sound is an asset error.</summary>
    public static SoundLibrary Load(GameHost host, AssetCatalog catalog)
    {
        var player = AudioPlayer.For(host);
        var library = new SoundLibrary();
        foreach (var (name, volume, pitch, stream) in Shipped)
        {
            if (!catalog.TryGet(name, out var location) || location.Kind != AssetKind.Sound)
                throw new InvalidDataException($"{ResourcePath}: the catalogue has no sound '{name}'.");
            library.sounds.Add(new Sound { name = name, clip = player.LoadClip(location.FullPath, stream), volume = volume, pitch = pitch });
        }
        return library;
    }
}
