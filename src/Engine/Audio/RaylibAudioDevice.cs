/*
 * Plays loaded clips through Raylib, with separate paths for whole sounds and for streams.
 * LoadClip files the native object under a new handle, Play looks that handle up and opens a
 * voice, and the other calls find the voice by its id and act on its alias or on the clip's
 * stream. Update has to run every frame, since it feeds the streams, restarts looping sounds and
 * frees the finished ones. An alias borrows the samples of its sound, so voices are ended before
 * their clip is unloaded.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Audio;

/// <summary>Raylib audio: sounds play through per-play aliases so they overlap; streams are fed every frame.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<uint, Sound> _sounds = new();
    private readonly Dictionary<uint, Music> _music = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    /// <summary>
    /// One counter serves both kinds of clip, so a handle is found in _sounds or in _music but not
    /// in both.
    /// </summary>
    private uint _nextClip;
    private int _nextVoice;

    private sealed class Voice
    {
        public uint Clip;
        public bool IsMusic;
        /// <summary>
        /// Set for sounds only; a music voice leaves it at its default, so it must not be passed to
        /// Raylib for one.
        /// </summary>
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound card, or returns null when there is none, saying so in one warning.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // The libraries' own complaints about a missing device go to the log file as debug lines.
        using (Desktop.NativeLog.Lowered())
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
            RL.CloseAudioDevice();
        }
        Log.Warning(NoDeviceMessage);
        return null;
    }

    public const string NoDeviceMessage = "No sound device could be opened: sound is off.";

    public bool IsAvailable => true;

    public AudioClip LoadClip(string path, bool stream = false)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Sound not found.", path);
        var id = ++_nextClip;
        var name = Path.GetFileNameWithoutExtension(path);
        if (stream)
        {
            var m = RL.LoadMusicStream(path);
            if (!RL.IsMusicValid(m)) throw new InvalidDataException($"Sound '{path}' could not be read.");
            _music[id] = m;
            return new AudioClip(name, path, RL.GetMusicTimeLength(m), true, id);
        }
        var s = RL.LoadSound(path);
        if (!RL.IsSoundValid(s)) throw new InvalidDataException($"Sound '{path}' could not be read.");
        _sounds[id] = s;
        // Frames divided by frames per second: 88200 frames at 44100 give 2 seconds. A rate of 0
        // gives length 0 instead of a division by zero.
        var length = s.Stream.SampleRate == 0 ? 0 : (float)s.FrameCount / s.Stream.SampleRate;
        return new AudioClip(name, path, length, false, id);
    }

    public void UnloadClip(AudioClip clip)
    {
        // Walks a copy, because Stop removes entries from _voices. This must come before the
        // unloading below, or aliases would point at freed samples.
        foreach (var (id, v) in _voices.ToArray())
            if (v.Clip == clip.Handle) Stop(id);
        if (_sounds.Remove(clip.Handle, out var s)) RL.UnloadSound(s);
        if (_music.Remove(clip.Handle, out var m)) RL.UnloadMusicStream(m);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_nextVoice;
        if (_music.TryGetValue(clip.Handle, out var m))
        {
            // One stream plays once at a time: a new play takes it over.
            foreach (var (other, v) in _voices.ToArray())
                if (v.IsMusic && v.Clip == clip.Handle) _voices.Remove(other);
            // Music is a struct, so this changes a local copy; the next line stores it back for
            // Update, which passes the stored value to Raylib.
            m.Looping = loop;
            _music[clip.Handle] = m;
            RL.SetMusicVolume(m, volume);
            RL.SetMusicPitch(m, pitch);
            RL.PlayMusicStream(m);
            _voices[id] = new Voice { Clip = clip.Handle, IsMusic = true, Loop = loop };
            return id;
        }
        if (!_sounds.TryGetValue(clip.Handle, out var s)) return -1;
        // Each play gets its own alias with its own volume, pitch and position, so the same clip
        // can overlap itself. Stop or Update must unload it.
        var alias = RL.LoadSoundAlias(s);
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        _voices[id] = new Voice { Clip = clip.Handle, Alias = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        // Taking the voice out first means a second Stop with the same id does nothing and the
        // alias is unloaded once.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic) { if (_music.TryGetValue(v.Clip, out var m)) RL.StopMusicStream(m); }
        else { RL.StopSound(v.Alias); RL.UnloadSoundAlias(v.Alias); }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsMusic) { if (_music.TryGetValue(v.Clip, out var m)) RL.PauseMusicStream(m); }
        else RL.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) { if (_music.TryGetValue(v.Clip, out var m)) RL.ResumeMusicStream(m); }
        else RL.ResumeSound(v.Alias);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused &&
        (v.IsMusic ? _music.TryGetValue(v.Clip, out var m) && (bool)RL.IsMusicStreamPlaying(m) : (bool)RL.IsSoundPlaying(v.Alias));

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { if (_music.TryGetValue(v.Clip, out var m)) RL.SetMusicVolume(m, volume); }
        else RL.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { if (_music.TryGetValue(v.Clip, out var m)) RL.SetMusicPitch(m, pitch); }
        else RL.SetSoundPitch(v.Alias, pitch);
    }

    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without this skip it would be
            // restarted or freed below.
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                if (_music.TryGetValue(v.Clip, out var m)) RL.UpdateMusicStream(m);
                // Music voices own no alias and loop through the stream's Looping flag, so they
                // skip the restart and the freeing below.
                continue;
            }
            if (RL.IsSoundPlaying(v.Alias)) continue;
            // A looping sound starts again in the first Update after it ends, on the same alias,
            // so its id, volume and pitch carry over.
            if (v.Loop) RL.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        // Freed after the loop so that _voices is not changed while it is being walked.
        foreach (var id in _finished) if (_voices.Remove(id, out var v)) RL.UnloadSoundAlias(v.Alias);
    }

    public void Dispose()
    {
        // The order matters: voices with their aliases first, then the sounds and streams they
        // use, and the device last.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        foreach (var m in _music.Values) RL.UnloadMusicStream(m);
        _sounds.Clear();
        _music.Clear();
        RL.CloseAudioDevice();
    }
}
