using Audio.ButtonSetupProfiles;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.UIWindows.Windows;
using R3;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Windows;

namespace Audio;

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

    // The game-flow machine is taken and not used: scenes are hooked by their load, not by the state that loads them.
    public ButtonSoundSetupService(GlobalStateMachine.IGlobalStateMachine globalStateMachine, IWindowsService windowsService, GameHost host)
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
        var canvas = GameObject.FindWithTag(_host, CanvasTag);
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
