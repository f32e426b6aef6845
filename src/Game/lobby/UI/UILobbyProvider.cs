/*
 * Pairs each supported lobby view with a presenter and keeps the results for lookup by type. The
 * constructor does the work: Register picks the presenter class from the view's type, the
 * container instantiates it, Initialize runs, and Add stores presenter, model and view. Later
 * lookups only search those lists, and Dispose releases the presenters.
 */
using Lobby.UI.Models;
using Lobby.UI.Presenters;
using Lobby.Views;
using R3;
using Skerrow.Engine.DI;

namespace Lobby.UI;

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
        _container = diContainer;
        foreach (var element in elements) Register(element);
    }

    /// <summary>
    /// A null or unsupported view is passed over, so a new view type needs its own case here before
    /// it can be resolved.
    /// </summary>
    private void Register(IUIElement? view)
    {
        switch (view)
        {
            case FooterView footer:
            {
                var presenter = _container.Instantiate<FooterPresenter>(footer);
                presenter.Initialize();
                // With two footers this holds the last one's presenter, while Resolve returns the
                // first one's model.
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

    public T? Resolve<T>() where T : class, IViewModel => _models.OfType<T>().FirstOrDefault();

    public T? ResolveView<T>() where T : class, IUIElement => _views.OfType<T>().FirstOrDefault();

    public void Dispose() => _disposable.Dispose();
}
