/*
 * Checks sound effects, ambient music, stored toggles and the volume service by what they leave
 * behind: recorded device plays and stops, source state, preferences and log lines. Most tests
 * build an AudioRig, act on its audio service or toggle models, and step frames where a fade or a
 * notification needs time. The sound library and volume service tests construct their subjects
 * directly, to control rows or the order of binding. Volumes are compared with the library's rows,
 * so retuning a sound does not break the tests.
 */
using Quorvex.Audio;
using Quorvex.Audio.Data;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.Model;
using Skerrow.Engine;
using R3;
using Skerrow.Engine.Audio;

namespace Skerrow.Tests.Audio;

public class AudioServiceTests
{
    /// <summary>
    /// The expected state also fixes what is written back: null reads as true and becomes 1, while
    /// 7 reads as false and becomes 0.
    /// </summary>
    public static TheoryData<string, object?, bool> StoredToggles => new()
    {
        // key, stored value (null: none), state read
        { "Sounds", null, true },
        { "Sounds", 1, true },
        { "Sounds", 0, false },
        { "Ambient", 0, false },
        // On only for exactly 1: any other number reads as off and is written back as 0.
        { "Ambient", 7, false },
        { "Vibration", -1, false },
        // Not an integer: the store has no integer under the key, which reads as absent.
        { "Vibration", "off", true },
    };

    [Theory, MemberData(nameof(StoredToggles))]
    public void A_toggle_reads_its_stored_value_and_writes_back_0_or_1_at_once(string key, object? stored, bool expected)
    {
        using var rig = new AudioRig(stored: p =>
        {
            if (stored is int i) p.SetInt(key, i);
            else if (stored is string s) p.SetString(key, s);
        });
        var model = rig.Container.Resolve<IToggleModelFactory>().Create(Enum.Parse<VolumeEnum>(key));

        Assert.Equal(expected, model.State.Value);
        // Creating the model already normalises the stored value. The default of -99 is neither 0
        // nor 1, so a missing key cannot pass for a written one.
        Assert.Equal(expected ? 1 : 0, rig.Host.Preferences.GetInt(key, -99));
        // The factory hands out one model per type. Separate instances would let a settings switch
        // and the player disagree about the state.
        Assert.Same(model, rig.Container.Resolve<IToggleModelFactory>().Create(model.Type));

        model.State.Value = !expected;
        Assert.Equal(expected ? 0 : 1, rig.Host.Preferences.GetInt(key, -99));
        // The file holds it too: a restart reads the new value.
        Assert.Equal(expected ? 0 : 1, new Preferences(rig.Host.Preferences.FilePath).GetInt(key, -99));
    }

    /// <summary>
    /// A volume of 0 asks for the row's own volume rather than silence, so the first row is heard
    /// and the second overrides it with 0.5.
    /// </summary>
    public static TheoryData<bool, string, float, bool> TrackedPlays => new()
    {
        // Sounds on, name, volume asked, heard
        { true, SoundsName.Collect, 0f, true },
        { true, SoundsName.Collect, 0.5f, true },
        { true, SoundsName.Tap, 1f, true },
        { false, SoundsName.Collect, 0f, false },
        { true, "nope", 0f, false },
    };

    [Theory, MemberData(nameof(TrackedPlays))]
    public void PlayTracked_plays_once_at_the_asked_volume_or_the_rows_and_returns_its_id(bool soundsOn, string name, float volume, bool heard)
    {
        using var rig = new AudioRig(stored: p => p.SetInt("Sounds", soundsOn ? 1 : 0));
        var id = rig.Audio.PlayTracked(name, volume, 1f);

        if (!heard)
        {
            Assert.Equal(-1, id);
            Assert.Empty(rig.Sounds);
            // The equality works both ways: an unknown name must warn, and a known name silenced
            // by the toggle must not.
            Assert.Equal(name == "nope", rig.Logs.Lines.Any(l => l is { Level: LogLevel.Warning, Message: "Cant find nope!" }));
            return;
        }
        // Looping plays are left out so that only the one-shot effect is counted.
        var play = Assert.Single(rig.Device.Plays, p => !p.Loop);
        Assert.Equal(id, play.Voice);
        Assert.Equal(name, play.Clip);
        Assert.Equal(volume == 0f ? rig.RowVolume(name) : volume, play.Volume);
        rig.Audio.StopTracked(id);
        // The id returned by PlayTracked is the device voice, so stopping it must reach the device
        // as that same number, exactly once.
        Assert.Equal([id], rig.Device.Stops);
    }

    [Fact]
    public void SetAmbient_fades_in_over_two_seconds_and_a_second_call_starts_a_fresh_fade()
    {
        using var rig = new AudioRig();
        var source = rig.Audio.AmbientSource;
        var full = rig.RowVolume(SoundsName.Gameplay);

        rig.Audio.SetAmbient(SoundsName.Gameplay);
        Assert.Equal(SoundsName.Gameplay, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0f, source.Volume);
        rig.F.Seconds(1f);
        // Halfway through the two-second fade the volume must be clearly above zero and clearly
        // below full, which rules out a jump to either end.
        Assert.InRange(source.Volume, 0.05f, full - 0.05f);

        rig.Audio.SetAmbient(SoundsName.LevelMap);
        Assert.Equal(SoundsName.LevelMap, source.Clip!.Name);
        Assert.Equal(0f, source.Volume);
        rig.F.Seconds(1.5f);
        // The first fade began 2.5 s ago and would have ended 1 s into this track. Being below
        // full at 1.5 s shows that the second call replaced it.
        Assert.InRange(source.Volume, 0.05f, rig.RowVolume(SoundsName.LevelMap) - 0.01f);
        rig.F.Seconds(0.5f);
        // Compared to three decimals because the fade reaches its end through float steps.
        Assert.Equal(rig.RowVolume(SoundsName.LevelMap), source.Volume, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void With_ambient_off_the_track_waits_paused_at_full_volume_until_switched_on()
    {
        using var rig = new AudioRig(stored: p => p.SetInt("Ambient", 0));
        var source = rig.Audio.AmbientSource;
        var ambient = rig.Container.Resolve<IToggleModelFactory>().Create(VolumeEnum.Ambient);

        rig.Audio.SetAmbient(SoundsName.Gameplay);
        Assert.Equal(SoundsName.Gameplay, source.Clip!.Name);
        Assert.False(source.IsPlaying);
        // With ambient off there is no fade: the clip is assigned and the volume is set to the
        // row's value at once.
        Assert.Equal(rig.RowVolume(SoundsName.Gameplay), source.Volume);

        ambient.State.Value = true;
        Assert.True(source.IsPlaying);
        // Checked without stepping a frame, so switching on must start the track immediately and
        // at full volume, not through a fade from zero.
        Assert.Equal(rig.RowVolume(SoundsName.Gameplay), source.Volume);

        ambient.State.Value = false;
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void An_unknown_ambient_leaves_the_music_playing_as_it_was()
    {
        using var rig = new AudioRig();
        var source = rig.Audio.AmbientSource;
        rig.Audio.SetAmbient(SoundsName.LevelMap);
        // Lets the fade finish, so the volume compared at the end is the settled one and any
        // restart of the fade would show.
        rig.F.Seconds(2f);

        rig.Audio.SetAmbient("nope");
        Assert.True(rig.Logs.Contains("Cant find nope!"));
        Assert.Equal(SoundsName.LevelMap, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(rig.RowVolume(SoundsName.LevelMap), source.Volume, 3);
    }

    [Fact]
    public void The_sources_survive_scene_loads_and_the_library_holds_every_name_the_game_plays()
    {
        using var rig = new AudioRig();
        var sources = GameObject.Find(AudioService.SourcesObjectName)!;
        Assert.Equal(2, sources.GetComponents<AudioSource>().Count);
        // Living in the persistent scene is what keeps the sources alive when the active scene is
        // replaced.
        Assert.Same(rig.Host.Scenes.PersistentScene, sources.Scene);
        foreach (var name in new[] { SoundsName.Tap, SoundsName.Collect, SoundsName.Progress, SoundsName.LevelCompleted, SoundsName.LevelMap, SoundsName.Gameplay })
        {
            var row = rig.Audio.GetAudio(name);
            // The null-conditional access makes this one assertion fail for a missing row as well
            // as for a row without a clip.
            Assert.NotNull(row?.clip);
            Assert.InRange(row.volume, 0.05f, 1f);
        }
    }

    [Fact]
    public void Two_rows_of_one_name_are_an_asset_error()
    {
        // The two equal names are kept apart by another row, so a check of neighbouring rows alone
        // would not find them.
        var library = new SoundLibrary { sounds = [new Sound { name = "tap" }, new Sound { name = "pop" }, new Sound { name = "tap" }] };
        var e = Assert.Throws<InvalidDataException>(library.Setup);
        Assert.Contains("'tap'", e.Message);
    }
    [Fact]
    public void A_custom_source_plays_its_row_pauses_resumes_and_stops_and_does_nothing_once_its_object_is_gone()
    {
        using var rig = new AudioRig();
        // The row is called custom but borrows the Pop clip, so the device reports the clip's
        // name. The unusual volume and pitch show that both come from this row.
        var row = new Sound { name = "custom", clip = rig.Audio.GetAudio(SoundsName.Pop)!.clip, volume = 0.3f, pitch = 1.25f };
        var custom = new CustomAudioSource(rig.Host, row);
        var source = custom.Source;
        Assert.Equal("CustomAudioSource", source.GameObject.Name);
        Assert.Equal((row.clip, 0.3f, 1.25f), (source.Clip, source.Volume, source.Pitch));

        custom.Play();
        var play = Assert.Single(rig.Device.Plays);
        Assert.Equal((SoundsName.Pop, 0.3f, 1.25f), (play.Clip, play.Volume, play.Pitch));
        custom.Pause();
        Assert.True(source.IsPaused);
        custom.UnPause();
        Assert.False(source.IsPaused);
        // Still a single play: resuming continues the same voice instead of starting a new one,
        // and Stop then ends that voice.
        Assert.Single(rig.Device.Plays);
        custom.Stop();
        Assert.Equal([play.Voice], rig.Device.Stops);

        // A scene load takes the object with it; the holder may still be asked.
        GameObject.Destroy(source.GameObject);
        // The frame lets the destruction take effect before the holder is used again.
        rig.F.Step(1);
        custom.Play();
        custom.Pause();
        custom.UnPause();
        custom.Stop();
        // The four calls on the destroyed source neither threw nor started another play, so the
        // count is unchanged.
        Assert.Single(rig.Device.Plays);
    }

    [Fact]
    public void ReplayAmbient_restarts_the_track_with_its_rows_pitch_and_a_fresh_fade_and_warns_for_a_clip_without_a_row()
    {
        using var rig = new AudioRig();
        var source = rig.Audio.AmbientSource;
        rig.Audio.SetAmbient(SoundsName.Gameplay);
        rig.F.Seconds(2f);
        // The row's pitch is changed to 1.25 and the running speed to 0.5, so finding 1.25 after
        // the replay proves that it was read from the row again.
        rig.Audio.GetAudio(SoundsName.Gameplay)!.pitch = 1.25f;
        rig.Audio.SetAmbientSpeed(0.5f);

        rig.Audio.ReplayAmbient();
        Assert.Equal(1.25f, source.Pitch);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying);
        rig.F.Seconds(2f);
        Assert.Equal(rig.RowVolume(SoundsName.Gameplay), source.Volume, 3);

        // This clip's name, taken from its file, matches no library row, so ReplayAmbient has no
        // pitch or volume to look up.
        source.Clip = AudioPlayer.For(rig.Host).LoadClip("/sounds/elsewhere.wav");
        rig.Audio.SetAmbientSpeed(0.5f);
        rig.Audio.ReplayAmbient();
        Assert.True(rig.Logs.Contains("Cant find elsewhere!"));
        // The speed set just before is kept and the volume stays full, so a failed lookup changes
        // nothing on the source.
        Assert.Equal(0.5f, source.Pitch);
        Assert.Equal(rig.RowVolume(SoundsName.Gameplay), source.Volume, 3);
    }

    /// <summary>
    /// Its switch stream never emits, so in the test below changes can come only from the models,
    /// not from the view.
    /// </summary>
    private sealed class StubToggleView(VolumeEnum type) : Quorvex.Audio.Toggle.View.IToggleView
    {
        public VolumeEnum Type => type;
        public Observable<bool> OnSwitch => Observable.Never<bool>();
        public void SetState(bool state) { }
        public void Setup(bool state) { }
    }

    [Fact]
    public void The_volume_service_watches_the_models_of_the_views_bound_when_it_started_and_no_later_ones()
    {
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var factory = new ToggleModelFactory(host);
        using var volume = new VolumeService(factory, host);
        // Order is the point here: the Sounds view is added before Initialize and the Ambient view
        // after it, and only the first is watched.
        volume.AddView(new StubToggleView(VolumeEnum.Sounds));
        volume.Initialize();
        volume.AddView(new StubToggleView(VolumeEnum.Ambient));
        var changes = 0;
        using var watch = volume.OnVolumeModelsChange.Subscribe(_ => changes++);
        host.Step(1f / 60);
        // Clears anything reported on subscribing or in the first frame, so the counts below come
        // from the toggles alone.
        changes = 0;

        factory.Create(VolumeEnum.Ambient).State.Value = false;
        // A frame is stepped after each change so that a notification delivered with the frame is
        // counted, including one that should not come.
        host.Step(1f / 60);
        Assert.Equal(0, changes);
        factory.Create(VolumeEnum.Sounds).State.Value = false;
        host.Step(1f / 60);
        Assert.Equal(1, changes);
        factory.Dispose();
    }

    [Fact]
    public void In_the_game_no_view_is_bound_when_the_volume_service_starts_so_switching_a_toggle_reports_nothing()
    {
        using var rig = new AudioRig();
        var volume = Assert.IsType<VolumeService>(rig.Container.Resolve<IVolumeService>());
        var changes = 0;
        using var watch = volume.OnVolumeModelsChange.Subscribe(_ => changes++);
        var window = rig.OpenSettings();
        // Shows that opening the window did bind toggle views, so the zero at the end is not due
        // to there being none.
        Assert.True(volume.PresenterCount >= 2);
        rig.Tap(rig.Toggle(window, VolumeEnum.Sounds).Rect);
        rig.F.Seconds(0.6f);
        // Proves the tap reached the toggle; the default of -1 would expose a key that was never
        // written. Without this, zero changes could simply mean a missed tap.
        Assert.Equal(0, rig.Host.Preferences.GetInt("Sounds", -1));
        Assert.Equal(0, changes);
    }
}
