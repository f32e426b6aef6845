/*
 * Wraps the settings button: Awake initialises it, OnDestroy disposes it, and its clicks are
 * exposed as a stream. Both hooks skip a null button, but reading the stream then throws.
 */
using R3;
using Skerrow.Engine;
using Utils.UI.Components;

namespace Lobby.Views;

/// <summary>The header: the settings button.</summary>
public sealed class HeaderView : Component, IUIElement
{
    public AnimatedButton? settingsAnimatedBtn;

    protected override void Awake() => settingsAnimatedBtn?.Initialize();

    public Observable<Unit> OnSettingsBtnClick =>
        (settingsAnimatedBtn ?? throw new InvalidOperationException($"{Name} has no settings button.")).onClickObservable;

    protected override void OnDestroy() => settingsAnimatedBtn?.Dispose();
}
