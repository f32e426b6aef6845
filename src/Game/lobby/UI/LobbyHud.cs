/*
 * Builds the lobby HUD from its views and lets other code reach it by type. UILobbyProvider's
 * constructor walks the views it is given and, for a FooterView or HeaderView, has the container
 * create a presenter, initialises it, and stores the presenter, its model and the view.
 * HeaderPresenter turns settings clicks into an opened window. UILobbyManual receives the registry
 * through Construct, switches the footer by writing its model's state, and disposes the registry,
 * and with it the presenters, when destroyed.
 */
using Lobby.UI.Models;
using Lobby.UI.Presenters;
using Lobby.Views;
using Quorvex.UiManager.UIWindows;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Lobby.UI.Presenters
{
    /// <summary>The header: its button opens the settings window on top of the stack.</summary>
    public sealed class HeaderPresenter : IInitializable, IDisposable
    {
        private readonly CompositeDisposable _disposable = new();
        private readonly HeaderView _view;
        private readonly IWindowsService _windowsService;

        public HeaderPresenter(HeaderView headerView, IWindowsService windowsService)
        {
            _view = headerView;
            _windowsService = windowsService;
        }

        public HeaderViewModel Model { get; } = new();

        /// <summary>
        /// Call once: a second call would add a second subscription and open two windows per tap.
        /// The click property throws if the header has no button, so that shows here.
        /// </summary>
        public void Initialize() => _view.OnSettingsBtnClick.Subscribe(_ => OpenSettings()).AddTo(_disposable);

        // On top of the stack, every tap: it is not a once-only window.
        private void OpenSettings() => _windowsService.OpenInHigherLayer<Windows.WindowSettings>(false);

        public void Dispose() => _disposable.Dispose();
    }
}

namespace Lobby.UI
{
    /// <summary>The lobby HUD's registry: makes a presenter per known view and finds views and models by type.</summary>
    public interface IUILobbyProvider : IDisposable
    {
        T? Resolve<T>() where T : class, IViewModel;
        T? ResolveView<T>() where T : class, IUIElement;
    }

    public sealed class UILobbyProvider : IUILobbyProvider
    {
        private readonly DiContainer _container;
        private readonly List<IViewModel> _models = new();
        private readonly List<IUIElement> _views = new();
        private readonly CompositeDisposable _disposable = new();

        public UILobbyProvider(DiContainer diContainer, IEnumerable<IUIElement?> elements)
        {
            // Set before the loop, because Register creates presenters through it.
            _container = diContainer;
            foreach (var element in elements) Register(element);
        }

        /// <summary>
        /// Null and views of other types match no case, so they get no presenter and ResolveView
        /// does not find them: of [footer, null], only the footer is kept.
        /// </summary>
        private void Register(IUIElement? view)
        {
            switch (view)
            {
                case FooterView footer:
                {
                    var presenter = _container.Instantiate<FooterPresenter>(footer);
                    presenter.Initialize();
                    FooterPresenterForTests = presenter;
                    Add(presenter, presenter.Model, footer);
                    break;
                }
                case HeaderView header:
                {
                    var presenter = _container.Instantiate<HeaderPresenter>(header);
                    presenter.Initialize();
                    Add(presenter, presenter.Model, header);
                    break;
                }
            }
        }

        private void Add(IDisposable presenter, IViewModel model, IUIElement view)
        {
            _disposable.Add(presenter);
            _models.Add(model);
            _views.Add(view);
        }

        internal FooterPresenter? FooterPresenterForTests { get; private set; }

        /// <summary>
        /// The first registered match wins; the result is null when there is none, which callers
        /// have to handle.
        /// </summary>
        public T? Resolve<T>() where T : class, IViewModel => _models.OfType<T>().FirstOrDefault();

        public T? ResolveView<T>() where T : class, IUIElement => _views.OfType<T>().FirstOrDefault();

        /// <summary>
        /// Disposes the presenters only; the lists stay filled, so Resolve still returns their
        /// models.
        /// </summary>
        public void Dispose() => _disposable.Dispose();
    }
}

namespace Lobby
{
    /// <summary>Asking for the HUD registry while the scene is injected is what builds the HUD.</summary>
    public sealed class UILobbyManual : Component
    {
        private Lobby.UI.IUILobbyProvider? _uiLobbyProvider;

        public void Construct(Lobby.UI.IUILobbyProvider uiLobbyProvider) => _uiLobbyProvider = uiLobbyProvider;

        public void ChangeToPlayView() => SetFooter(ViewState.FooterViewState.PlayView);

        public void ChangeToCollectableView() => SetFooter(ViewState.FooterViewState.CollectablesView);

        private void SetFooter(ViewState.FooterViewState state)
        {
            // Does nothing before Construct or when no footer was registered. Writing the state
            // already held notifies nobody, as ReactiveProperty drops equal values.
            if (_uiLobbyProvider?.Resolve<FooterViewModel>() is { } model) model.FooterViewState.Value = state;
        }

        protected override void OnDestroy() => _uiLobbyProvider?.Dispose();
    }
}
