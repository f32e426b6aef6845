/*
 * Checks how game events, button clicks and window openings turn into sounds, music and vibration.
 * Each test builds its own AudioRig, publishes through the host's messages or clicks a button,
 * then reads the rig's recorded sounds and its log. Publish maps an enum value to one typed
 * SendEvent call and serves both the event table and the dispose check. The scene tests register
 * their builders in the rig's before callback and step once after loading, before they click or
 * read the log.
 */
using Skerrow.Engine.Reactive;
using System.Numerics;
using Audio;
using Gameplay;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Quorvex.Audio;
using Quorvex.Audio.Service;
using Quorvex.UiManager;
using Quorvex.Utils.EventBus;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Tests.Framework;
using Skerrow.Ui;
using Windows;

namespace Skerrow.Tests.Audio;

public class GameEventsReceiverTests
{
    /// <summary>
    /// Lets a table row name an event: the type argument of SendEvent is fixed at compile time, so
    /// a row cannot supply it directly.
    /// </summary>
    public enum GameEvent { ButtonTap, LobbyStateSet, GameplayStateSet, ProgressChange, LevelComplete, Collect }

    /// <summary>
    /// Carries all the event interfaces at once, so what is delivered depends on the type argument
    /// given to SendEvent and not on the sender's class.
    /// </summary>
    private sealed class Publisher : IOnButtonTapEvent, IOnLobbyStateSetEvent, IOnGameplayStateSetEvent, IOnProgressChangeEvent,
        IOnLevelCompleteEvent, IOnCollectEvent, IOnSquiggitShow
    {
    }

    private static void Publish(GameEvent e, IMessagePublisher messages)
    {
        var p = new Publisher();
        // A value without a case publishes nothing, so a new enum member needs a line here as well
        // as a row in the table.
        switch (e)
        {
            case GameEvent.ButtonTap: p.SendEvent<IOnButtonTapEvent>(messages); break;
            case GameEvent.LobbyStateSet: p.SendEvent<IOnLobbyStateSetEvent>(messages); break;
            case GameEvent.GameplayStateSet: p.SendEvent<IOnGameplayStateSetEvent>(messages); break;
            case GameEvent.ProgressChange: p.SendEvent<IOnProgressChangeEvent>(messages); break;
            case GameEvent.LevelComplete: p.SendEvent<IOnLevelCompleteEvent>(messages); break;
            case GameEvent.Collect: p.SendEvent<IOnCollectEvent>(messages); break;
        }
    }

    /// <summary>
    /// A null sound or track and a vibration of 0 mean that none is expected. ButtonTap must give
    /// one Tap sound, no ambient clip and no vibration; Collect must give its sound and a single
    /// vibration of 100.
    /// </summary>
    [Theory]
    [InlineData(GameEvent.ButtonTap, SoundsName.Tap, null, 0)]
    [InlineData(GameEvent.LobbyStateSet, null, SoundsName.LevelMap, 0)]
    [InlineData(GameEvent.GameplayStateSet, null, SoundsName.Gameplay, 0)]
    [InlineData(GameEvent.ProgressChange, SoundsName.Progress, null, 0)]
    [InlineData(GameEvent.LevelComplete, SoundsName.LevelCompleted, null, 0)]
    [InlineData(GameEvent.Collect, SoundsName.Collect, null, 100)]
    public void Each_game_event_gets_its_sound_music_or_vibration(GameEvent e, string? sound, string? ambient, int vibration)
    {
        var vibrator = new FakeVibrator(true);
        using var rig = new AudioRig(vibrator: vibrator);
        // Stays -1 if nothing vibrates. The callback stores how many sounds were recorded at that
        // moment, so 0 means the vibration came first.
        var soundsAtVibration = -1;
        vibrator.OnVibrate = () => soundsAtVibration = rig.Sounds.Count;

        Publish(e, rig.Host.Messages);

        Assert.Equal(sound == null ? [] : [sound], rig.Sounds);
        // Single also fails on a second one-shot play, so the sound must reach the device exactly
        // once. Looping plays are left out because they are the music.
        if (sound != null) Assert.Equal(rig.RowVolume(sound), rig.Device.Plays.Single(p => !p.Loop).Volume);
        Assert.Equal(ambient, rig.Audio.AmbientSource.Clip?.Name);
        Assert.Equal(vibration == 0 ? [] : [(long)vibration], vibrator.Vibrations);
        // A find is felt before it is heard.
        if (vibration > 0) Assert.Equal(0, soundsAtVibration);
        Assert.Equal(e == GameEvent.ButtonTap, rig.Logs.Contains("IButtonMessage"));
    }

    [Fact]
    public void An_event_published_under_another_interface_or_after_dispose_is_not_answered()
    {
        using var rig = new AudioRig();
        // The publisher also implements the tap interface, yet no tap may follow: an event is
        // matched by the interface it is sent under.
        new Publisher().SendEvent<IOnSquiggitShow>(rig.Host.Messages);
        new Publisher().SendEvent<IMessageBrokerEvent>(rig.Host.Messages);
        Assert.Empty(rig.Sounds);

        rig.Container.Dispose();
        Publish(GameEvent.ButtonTap, rig.Host.Messages);
        Assert.Empty(rig.Sounds);
    }

    private static Button AddButton(Transform parent, string name, string tag = "Untagged")
    {
        var rt = UiBuild.Rect(parent, name, new Vector2(100));
        rt.GameObject.Tag = tag;
        UiBuild.Image(rt, null);
        return rt.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void Lobby_and_gameplay_canvas_buttons_tap_except_ignored_ones_whose_children_still_tap()
    {
        // Build assigns these on every scene load, so after the second load they point at the
        // lobby's buttons and no longer at those of the first scene.
        Button plain = null!, ignored = null!, underIgnored = null!, elsewhere = null!, inactive = null!;
        using var rig = new AudioRig(before: host =>
        {
            void Build(Scene scene)
            {
                var canvas = new GameObject(host, "Canvas") { Tag = ButtonSoundSetupService.CanvasTag };
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                plain = AddButton(canvas.Transform, "Plain");
                ignored = AddButton(canvas.Transform, "Ignored", "Ignore");
                underIgnored = AddButton(ignored.Transform, "Child");
                inactive = AddButton(canvas.Transform, "Hidden");
                inactive.GameObject.SetActive(false);
                // This parent carries no canvas tag, so its button has to stay silent even in the
                // lobby.
                elsewhere = AddButton(new GameObject(host, "OtherCanvas").AddComponent<RectTransform>(), "Elsewhere");
            }
            host.Scenes.Register(Scenes.Lobby, Build);
            host.Scenes.Register("Other", Build);
        });

        // The same tagged layout under another scene name must not tap, which shows that the tag
        // alone is not enough.
        rig.Host.Scenes.LoadScene("Other");
        rig.F.Step();
        plain.Click();
        Assert.Empty(rig.Sounds);

        rig.Host.Scenes.LoadScene(Scenes.Lobby);
        rig.F.Step();
        plain.Click();
        ignored.Click();
        underIgnored.Click();
        elsewhere.Click();
        // Four clicks give two taps: Plain and Child answer, Ignored and Elsewhere do not.
        Assert.Equal([SoundsName.Tap, SoundsName.Tap], rig.Sounds);
        // Hidden was inactive when the scene was set up, yet its click must raise the count from 2
        // to 3, so the hooks have to reach inactive buttons too.
        inactive.GameObject.SetActive(true);
        inactive.Click();
        Assert.Equal(3, rig.Sounds.Count);
    }

    [Fact]
    public void A_scene_without_its_canvas_tag_is_reported_and_left_silent()
    {
        using var rig = new AudioRig(before: host => host.Scenes.Register(Scenes.Gameplay, _ => { }));
        rig.Host.Scenes.LoadScene(Scenes.Gameplay);
        rig.F.Step();
        Assert.Contains(rig.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(ButtonSoundSetupService.CanvasTag));
    }

    [Fact]
    public void A_window_reopened_is_hooked_once_and_each_window_type_gets_its_own_hooks()
    {
        using var rig = new AudioRig();
        rig.F.Service.OpenInHigherLayer<TestWindowA>(false);
        rig.F.Seconds(0.5f);
        var a = rig.F.Service.TopmostWindow()!;
        rig.F.Service.CloseTopmostWindow(null);
        rig.F.Seconds(0.5f);
        rig.F.Service.OpenInHigherLayer<TestWindowA>(false);
        rig.F.Seconds(0.5f);
        Assert.Same(a, rig.F.Service.TopmostWindow());

        // Hooked at the first opening only: one click, one tap.
        a.CloseButton!.Click();
        Assert.Equal([SoundsName.Tap], rig.Sounds);

        rig.F.Seconds(0.5f);
        rig.F.Service.OpenInHigherLayer<TestWindowB>(false);
        rig.F.Seconds(0.5f);
        // The count goes from 1 to 2: the second window type needs a hook of its own, made at its
        // own first opening.
        rig.F.Service.TopmostWindow()!.CloseButton!.Click();
        Assert.Equal(2, rig.Sounds.Count);
    }

    [Fact]
    public void A_tap_component_and_a_scene_toggle_setup_publish_at_once_with_sounds_tapping_only_when_switched_on()
    {
        using var rig = new AudioRig();
        var root = UiBuild.Rect(rig.Container.Resolve<IUIRootFactory>().UIRoot(), "Panel", new Vector2(400));
        var button = AddButton(root, "Tapper");
        button.GameObject.AddComponent<AudioButtonTap>();
        var toggles = new Dictionary<VolumeEnum, Quorvex.Audio.Toggle.View.ToggleButton>();
        foreach (var type in new[] { VolumeEnum.Sounds, VolumeEnum.Ambient })
        {
            var rt = UiBuild.Rect(root, type.ToString(), new Vector2(100));
            rt.GameObject.AddComponent<CanvasGroup>();
            rt.GameObject.AddComponent<Toggle>();
            var t = rt.GameObject.AddComponent<Quorvex.Audio.Toggle.View.ToggleButton>();
            t.type = type;
            toggles[type] = t;
        }
        // Added last, once both toggles exist below the root, and followed by a step before
        // anything is clicked.
        root.GameObject.AddComponent<VolumeButtonSoundSetup>();
        rig.F.Step();

        // The running count is 1 after the button, 3 after music goes on and off, and 4 after
        // sounds go on. Switching sounds off adds nothing.
        button.Click();
        Assert.Single(rig.Sounds);
        toggles[VolumeEnum.Ambient].toggle!.IsOn = true;
        toggles[VolumeEnum.Ambient].toggle!.IsOn = false;
        Assert.Equal(3, rig.Sounds.Count);
        toggles[VolumeEnum.Sounds].toggle!.IsOn = true;
        Assert.Equal(4, rig.Sounds.Count);
        toggles[VolumeEnum.Sounds].toggle!.IsOn = false;
        // The extra step gives a late tap the chance to show up before the last count.
        rig.F.Step();
        Assert.Equal(4, rig.Sounds.Count);
    }
}
