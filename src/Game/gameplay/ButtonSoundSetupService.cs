using Audio.ButtonSetupProfiles;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.UIWindows.Windows;
using Quorvex.Utils.EventBus;
using R3;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Windows;

namespace Audio
{
    /// <summary>
    /// Makes every button of the lobby and gameplay screens and of every opened window publish a tap. A window's
    /// buttons are hooked at its first opening only: the hooked lists last for the whole run.
    /// </summary>
    public sealed class ButtonSoundSetupService : IInitializable, IDisposable, IOnButtonTapEvent
    {
        public const string CanvasTag = "UICanvas";

        private readonly IWindowsService _windowsService;
        private readonly List<Button> _windowButtons = new();
        private readonly List<ToggleButton> _settingsToggles = new();
        private readonly GameHost _host;
        private IDisposable? _windowOpens;

        public ButtonSoundSetupService(IWindowsService windowsService, GameHost host)
        {
            _windowsService = windowsService;
            _host = host;
        }

        public void Initialize()
        {
            _host.Scenes.SceneLoaded += OnSceneLoaded;
            _windowOpens = _windowsService.OnWindowOpen.Subscribe(this, static (window, s) => s.OnWindowOpen(window));
        }

        private void OnSceneLoaded(Scene scene)
        {
            if (scene.Name != Scenes.Lobby && scene.Name != Scenes.Gameplay) return;
            var canvas = GameObject.FindWithTag(CanvasTag);
            if (canvas == null)
            {
                Log.Warning($"Scene {scene.Name} has no object tagged {CanvasTag}: its buttons make no tap sound");
                return;
            }
            new SceneProfile(canvas.Transform).SetupButtons();
        }

        private void OnWindowOpen(BaseWindow window)
        {
            SoundButtonSetupProfile profile = window is WindowSettings
                ? new WindowSettingProfile(_windowButtons, _settingsToggles, window.Transform)
                : new DefaultWindowProfile(_windowButtons, window.Transform);
            profile.SetupButtons();
        }

        public void Dispose()
        {
            _host.Scenes.SceneLoaded -= OnSceneLoaded;
            _windowOpens?.Dispose();
        }
    }

    /// <summary>Makes the toggle buttons below <see cref="transform"/> publish taps when they wake.</summary>
    public sealed class VolumeButtonSoundSetup : Component, IOnButtonTapEvent
    {
        public Transform? transform;
        private readonly List<ToggleButton> _toggles = new();

        protected override void Awake()
        {
            var root = transform ?? Transform;
            foreach (var toggle in SoundButtonSetupProfile.FindObjectsOfTypeOnTransform<ToggleButton>(root))
            {
                _toggles.Add(toggle);
                SoundButtonSetupProfile.AddToggleSound(toggle, this, delaySoundsToggle: false);
            }
        }
    }
}

namespace Audio.ButtonSetupProfiles
{
    /// <summary>A way of finding the buttons to hook; the profile is what each hooked click publishes.</summary>
    public abstract class SoundButtonSetupProfile : IOnButtonTapEvent
    {
        public const string IgnoreTag = "Ignore";

        public virtual void SetupButtons() { }

        /// <summary>Every <typeparamref name="T"/> at or below <paramref name="transform"/>, inactive too, but not on objects tagged "Ignore".</summary>
        public static List<T> FindObjectsOfTypeOnTransform<T>(Transform transform) where T : Component =>
            transform.GameObject.GetComponentsInChildren<T>(includeInactive: true).Where(c => c.GameObject.Tag != IgnoreTag).ToList();

        public void AddSound(Button button) => button.OnClick.Subscribe(this, static (_, p) => p.SendEvent<IOnButtonTapEvent>());

        /// <summary>
        /// The Sounds toggle taps only when switched on (a frame later if <paramref name="delaySoundsToggle"/>, so the
        /// sound is judged with Sounds already on); every other toggle taps on every switch.
        /// </summary>
        public static void AddToggleSound(ToggleButton toggle, IOnButtonTapEvent source, bool delaySoundsToggle)
        {
            var taps = toggle.OnSwitch;
            if (toggle.Type == VolumeEnum.Sounds)
            {
                taps = taps.Where(static on => on);
                if (delaySoundsToggle) taps = taps.ThrottleLastFrame(1);
            }
            taps.Subscribe(source, static (_, s) => s.SendEvent<IOnButtonTapEvent>());
        }

        protected void HookNew(List<Button> hooked, Transform root)
        {
            foreach (var button in FindObjectsOfTypeOnTransform<Button>(root))
            {
                if (hooked.Contains(button)) continue;
                hooked.Add(button);
                AddSound(button);
            }
        }
    }

    public sealed class SceneProfile(Transform canvas) : SoundButtonSetupProfile
    {
        public override void SetupButtons()
        {
            foreach (var button in FindObjectsOfTypeOnTransform<Button>(canvas)) AddSound(button);
        }
    }

    public sealed class DefaultWindowProfile(List<Button> hooked, Transform window) : SoundButtonSetupProfile
    {
        public override void SetupButtons() => HookNew(hooked, window);
    }

    public sealed class WindowSettingProfile(List<Button> hooked, List<ToggleButton> hookedToggles, Transform window) : SoundButtonSetupProfile
    {
        public override void SetupButtons()
        {
            HookNew(hooked, window);
            foreach (var toggle in FindObjectsOfTypeOnTransform<ToggleButton>(window))
            {
                if (hookedToggles.Contains(toggle)) continue;
                hookedToggles.Add(toggle);
                AddToggleSound(toggle, this, delaySoundsToggle: true);
            }
        }
    }
}
