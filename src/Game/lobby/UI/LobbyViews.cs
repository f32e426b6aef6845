/*
 * Defines the lobby's views, their models and the sticker badge. LobbyUIView gathers the footer
 * and header; those two views guard their child references, throwing when a missing one is asked
 * for. FooterViewModel holds the chosen footer state as an observable value.
 * CollectablesCounterModel combines a requested visibility with the count, and
 * CollectablesCounterView draws the number and scales the badge in or out; the two don't call each
 * other, so a caller has to carry values between them.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Utils.UI;
using Utils.UI.Components;

namespace Lobby.Views
{
    /// <summary>A view of the lobby's HUD.</summary>
    public interface IUIElement;

    public static class ViewState
    {
        public enum FooterViewState
        {
            None = 0,
            PlayView = 1,
            CollectablesView = 2,
        }
    }

    /// <summary>The footer: the Play button with its badge, and the sticker selector.</summary>
    public sealed class FooterView : Component, IUIElement
    {
        public CompositeButtonFadeable? playButton;
        public Lobby.UI.Components.CollectablesSelectorView? collectablesSelectorView;
        public Lobby.UI.Components.CollectablesCounterView? collectablesCounterView;

        public ICompositeButton PlayButton => playButton ?? throw new InvalidOperationException($"{Name} has no Play button.");
        public Lobby.UI.Components.CollectablesSelectorView CollectablesSelectorView =>
            collectablesSelectorView ?? throw new InvalidOperationException($"{Name} has no selector view.");
        public Lobby.UI.Components.CollectablesCounterView CollectablesCounterView =>
            collectablesCounterView ?? throw new InvalidOperationException($"{Name} has no counter view.");
    }

    /// <summary>The header: the settings button.</summary>
    public sealed class HeaderView : Component, IUIElement
    {
        public AnimatedButton? settingsAnimatedBtn;

        protected override void Awake() => settingsAnimatedBtn?.Initialize();

        public Observable<Unit> OnSettingsBtnClick =>
            (settingsAnimatedBtn ?? throw new InvalidOperationException($"{Name} has no settings button.")).onClickObservable;

        protected override void OnDestroy() => settingsAnimatedBtn?.Dispose();
    }

    public sealed class BodyView : Component, IUIElement;
}

namespace Lobby
{
    public sealed class LobbyUIView : Component
    {
        public Lobby.Views.FooterView? footerView;
        public Lobby.Views.HeaderView? headerView;

        /// <summary>
        /// Unassigned fields come through as null entries, so a consumer has to skip them.
        /// </summary>
        public Lobby.Views.IUIElement?[] GetUIElements() => [footerView, headerView];
    }
}

namespace Lobby.UI.Models
{
    public interface IViewModel;

    public sealed class FooterViewModel : IViewModel
    {
        public ReactiveProperty<Lobby.Views.ViewState.FooterViewState> FooterViewState { get; } =
            new(Lobby.Views.ViewState.FooterViewState.PlayView);
    }

    public sealed class HeaderViewModel : IViewModel;

    /// <summary>The number of stickers waiting to be placed, and whether the badge shows.</summary>
    public sealed class CollectablesCounterModel
    {
        /// <summary>
        /// Starts true although Count starts at 0; the count is first applied by SetActive.
        /// </summary>
        private readonly ReactiveProperty<bool> _isVisible = new(true);

        public ReactiveProperty<int> Count { get; } = new(0);
        public ReadOnlyReactiveProperty<bool> IsVisible => _isVisible;

        public void SetActive(bool value)
        {
            Log.Info("CollectablesCounterModel.SetActive: " + (value ? "True" : "False"));
            // Count is read only at this moment: with 3 waiting, SetActive(true) gives true, and a
            // later drop to 0 leaves it true until SetActive runs again.
            _isVisible.Value = value && Count.Value > 0;
        }
    }
}

namespace Lobby.UI.Components
{
    /// <summary>The badge on the Play view: a number that pops in and out.</summary>
    public sealed class CollectablesCounterView : Component
    {
        public Text? counterText;
        public Transform? container;
        private Tween? _sequence;

        /// <summary>
        /// Without a container the component's own transform is scaled and its own GameObject is
        /// switched.
        /// </summary>
        private Transform Container => container ?? Transform;

        public void SetCounter(int amount)
        {
            if (counterText != null) counterText.Value = string.Format("{0}", amount);
        }

        public async Task SetActiveAsync(bool isActive, CancellationToken token = default)
        {
            Log.Info(string.Format("Call set active async with {0}", isActive ? "True" : "False"));
            // Kills the earlier tween first, so that a quick hide and show don't both drive the
            // scale.
            _sequence?.Kill();
            var target = Container;
            // The GameObject's flag changes only on completion, so a badge being hidden stays
            // active while it shrinks.
            var tween = target.ScaleTo(isActive ? 1f : 0f, 0.2f).SetEase(Ease.InOutBack)
                .OnComplete(() => target.GameObject.SetActive(isActive));
            _sequence = tween;
            // Cancelling the token ends the wait without an exception, so a caller can't tell it
            // from a finished tween.
            try { await tween.AwaitCompletion(token); }
            catch (OperationCanceledException) { }
        }

        /// <summary>
        /// Switches at once and leaves the scale and a running tween as they are.
        /// </summary>
        public void SetActive(bool isActive) => Container.GameObject.SetActive(isActive);
    }
}
