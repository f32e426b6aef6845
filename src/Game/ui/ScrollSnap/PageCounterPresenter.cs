/*
 * Turns the values of the page counter model into markers in the view. The constructor subscribes
 * to visibility, amount and current index; an amount change rents or returns markers at the end of
 * the list, so the position in the list is the page index, and an index change sets every toggle.
 * Dispose ends the subscriptions before it disposes the pool they rent from.
 */
using R3;
using Skerrow.Engine.Reactive;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>One marker per page, the centred page's marker on; followed once per frame.</summary>
public sealed class PageCounterPresenter : IDisposable
{
    private readonly PageCounterView _view;
    private readonly PageCounterModel _model;
    private readonly CompositeDisposable _compositeDisposable = new();
    private PageCounterMarkerView.Pool _pageCounterMarkerViewPool = null!;
    private readonly List<PageCounterMarkerView> _pageCounterMarkerViews = new();

    public PageCounterPresenter(PageCounterView view, PageCounterModel model)
    {
        _view = view;
        _model = model;
        Initialize();
    }

    internal IReadOnlyList<PageCounterMarkerView> Markers => _pageCounterMarkerViews;

    private void Initialize()
    {
        _pageCounterMarkerViewPool = new PageCounterMarkerView.Pool(_view.Host, _view.toggleGroup,
            _view.pageMarkerContainer ?? _view.Transform);
        var frames = _view.Host.Reactive.Frames;
        _model.IsCounterVisible.ObserveEveryValueChanged(static p => p.Value, frames)
            .Subscribe(v => _view.GameObject.SetActive(v)).AddTo(_compositeDisposable);
        _model.Amount.ObserveEveryValueChanged(static p => p.Value, frames).Subscribe(OnPageAmountChange).AddTo(_compositeDisposable);
        _model.Current.ObserveEveryValueChanged(static p => p.Value, frames).Subscribe(OnCurrentPageChange).AddTo(_compositeDisposable);
    }

    private void OnPageAmountChange(int amount)
    {
        // Positive when pages were added, negative when they went, so at most one loop runs: 4
        // markers and amount 2 give d = -2.
        var d = amount - _pageCounterMarkerViews.Count;
        for (var i = 0; i < d; i++)
        {
            var marker = _pageCounterMarkerViewPool.Rent();
            // Count is still 1 while the second marker is being added, which is when the counter
            // first has a choice to show.
            if (_pageCounterMarkerViews.Count == 1) _pageCounterMarkerViews[0].Toggle.IsOn = true;
            _pageCounterMarkerViews.Add(marker);
        }
        for (var i = 0; i < -d; i++)
        {
            var last = _pageCounterMarkerViews[^1];
            _pageCounterMarkerViews.RemoveAt(_pageCounterMarkerViews.Count - 1);
            _pageCounterMarkerViewPool.Return(last);
        }
    }

    private void OnCurrentPageChange(int value)
    {
        // An index beyond the row leaves the toggles as they are.
        if (value >= _pageCounterMarkerViews.Count) return;
        for (var i = 0; i < _pageCounterMarkerViews.Count; i++) _pageCounterMarkerViews[i].Toggle.IsOn = i == value;
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        _pageCounterMarkerViewPool.Dispose();
    }
}
