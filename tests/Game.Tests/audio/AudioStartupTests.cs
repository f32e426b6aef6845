/*
 * Runs the application's start-up with a remote-config file that picks the first scene, then
 * checks that scene's music. The test steps frames until the scene is active, and only then reads
 * the audio service, the stored switches and the log.
 */
using Quorvex.Audio;
using Quorvex.Audio.Service;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Tests.Flow;

namespace Skerrow.Tests.Audio;

public class AudioStartupTests
{
    [Theory]
    [InlineData(false, Scenes.Lobby, SoundsName.LevelMap)]
    [InlineData(true, Scenes.Gameplay, SoundsName.Gameplay)]
    public void The_real_start_up_plays_the_music_of_the_screen_it_enters(bool forceGameplay, string scene, string track)
    {
        using var f = new StartupFixture((s, data) => File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile),
            $$"""{"Skerrow_GamePlayInitialForceLoad": {{(forceGameplay ? "true" : "false")}}}"""));
        f.StepUntilContext();
        var assets = f.App!.Resolve<AssetSystem>();
        // Waiting for the asset workers before each step keeps loading from depending on thread
        // speed. The 300 steps cap the wait, and the scene assert reports a scene never reached.
        for (var i = 0; i < 300 && f.Host.Scenes.ActiveScene.Name != scene; i++)
        {
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
        }
        Assert.Equal(scene, f.Host.Scenes.ActiveScene.Name);

        var audio = (AudioService)f.App.Resolve<IAudioService>();
        Assert.Equal(track, audio.AmbientSource.Clip?.Name);
        Assert.True(audio.AmbientSource.IsPlaying);
        Assert.Equal(1, f.Host.Preferences.GetInt("Ambient", -1));
        Assert.Equal(1, f.Host.Preferences.GetInt("Sounds", -1));
        Assert.Equal(1, f.Host.Preferences.GetInt("Vibration", -1));
        Assert.DoesNotContain(f.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
