/*
 * Checks that a vibration request is logged in each tested case but reaches the motor only when
 * there is one and the stored toggle is on. AudioRig builds the audio services over preset
 * preferences, and a FakeVibrator records the durations it receives.
 */
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.Model;

namespace Skerrow.Tests.Audio;

public class VibrationTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Vibrate_logs_and_vibrates_only_with_a_motor_and_the_toggle_on(bool hasVibrator, bool toggleOn, bool vibrates)
    {
        var vibrator = new FakeVibrator(hasVibrator);
        using var rig = new AudioRig(stored: p => p.SetInt("Vibration", toggleOn ? 1 : 0), vibrator: vibrator);
        Assert.True(vibrator.Initialized);
        Assert.Equal(hasVibrator, rig.Vibration.HasVibrator());

        rig.Vibration.Vibrate(100);
        Assert.True(rig.Logs.Contains("Vibrate 100"));
        Assert.Equal(vibrates ? [100L] : [], vibrator.Vibrations);
    }

    [Fact]
    public void Switching_the_toggle_takes_effect_on_the_next_call()
    {
        var vibrator = new FakeVibrator(true);
        using var rig = new AudioRig(stored: p => p.SetInt("Vibration", 0), vibrator: vibrator);
        rig.Vibration.Vibrate(100);
        rig.Container.Resolve<IToggleModelFactory>().Create(VolumeEnum.Vibration).State.Value = true;
        rig.Vibration.Vibrate(40);
        // Only 40 is expected: the first call ran with the toggle stored as 0, and the second sees
        // the change made through the container's model, so the state is read per call.
        Assert.Equal([40L], vibrator.Vibrations);
    }

    [Fact]
    public void A_desktop_has_no_motor_and_only_logs()
    {
        using var rig = new AudioRig();
        Assert.False(rig.Vibration.HasVibrator());
        rig.Vibration.Vibrate(100);
        Assert.True(rig.Logs.Contains("Vibrate 100"));
    }
}
