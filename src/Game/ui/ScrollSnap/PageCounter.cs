/*
 * Shows a row of toggles, one per page, for a paged strip. The owner reports changes to the model
 * through ChangeAmount and ChangeSelected; the presenter observes the model's properties, rents or
 * returns markers to match the amount, and switches on the one at the current index. The view
 * supplies the toggle group and the parent for the markers, and is itself hidden while there are
 * fewer than two pages. Disposing the presenter ends its subscriptions and its marker pool, not
 * the model.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>Number of pages and the centred one; the counter shows only with two pages or more.</summary>
public sealed class PageCounterModel : IDisposable
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public PageCounterModel(int amount, int current)
    {
        Amount = new ReactiveProperty<int>(amount);
        Current = new ReactiveProperty<int>(current);
        // A ReactiveProperty hands its current value to a new subscriber, so visibility is right
        // from construction: amount 1 gives false, 2 gives true.
        Amount.Subscribe(a => IsCounterVisible.Value = a > 1).AddTo(_compositeDisposable);
    }

    public ReactiveProperty<int> Amount { get; }
    public ReactiveProperty<int> Current { get; }
    public ReactiveProperty<bool> IsCounterVisible { get; } = new(false);

    public void ChangeSelected(int index) => Current.Value = index;

    public void ChangeAmount(int amount)
    {
        Amount.Value = amount;
        // Keeps the selection on an existing page: with Current 3 and amount 3 it becomes 2. With
        // amount 0 there is no valid index, so Current stays as it was.
        if (Current.Value >= Amount.Value && amount - 1 >= 0) Current.Value = amount - 1;
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        Amount.Dispose();
        Current.Dispose();
        IsCounterVisible.Dispose();
    }
}

public sealed class PageCounterView : Component
{
    public ToggleGroup? toggleGroup;
    /// <summary>
    /// When null, the markers go under the view's own transform.
    /// </summary>
    public Transform? pageMarkerContainer;
}

/// <summary>One page marker: a toggle.</summary>
public sealed class PageCounterMarkerView : Component
{
    public const string TEMPLATE_PATH = "Prefabs/PageCounterMarkerView";

    public Toggle? toggle;

    public Toggle Toggle => toggle ?? throw new InvalidOperationException($"{Name} has no toggle.");

    public sealed class Pool(GameHost host, ToggleGroup? toggleGroup, Transform parent) : ObjectPool<PageCounterMarkerView>
    {
        private Prefab? _loadedTemplate;

        protected override PageCounterMarkerView CreateInstance()
        {
            // The template is loaded for the first marker only and kept for later ones.
            _loadedTemplate ??= host.Templates.Load(TEMPLATE_PATH)
                ?? throw new InvalidOperationException($"No template at \"{TEMPLATE_PATH}\".");
            var marker = host.Templates.Instantiate(_loadedTemplate, parent).GetComponent<PageCounterMarkerView>()
                ?? throw new InvalidOperationException($"The template \"{TEMPLATE_PATH}\" has no marker.");
            marker.Toggle.Group = toggleGroup;
            return marker;
        }

        // Markers come back from the pool in the order they left it, not in page order: a rented one goes to the end
        // of the row, where its page is.
        protected override void OnBeforeRent(PageCounterMarkerView instance)
        {
            instance.Transform.SetAsLastSibling();
            instance.GameObject.SetActive(true);
        }

        protected override void OnBeforeReturn(PageCounterMarkerView instance)
        {
            // The toggle is cleared without notification, so a retired marker neither reports a
            // change nor comes back switched on.
            instance.Toggle.SetIsOnWithoutNotify(false);
            instance.GameObject.SetActive(false);
        }
    }
}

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
        _model.IsCounterVisible.ObserveEveryValueChanged(static p => p.Value)
            .Subscribe(v => _view.GameObject.SetActive(v)).AddTo(_compositeDisposable);
        _model.Amount.ObserveEveryValueChanged(static p => p.Value).Subscribe(OnPageAmountChange).AddTo(_compositeDisposable);
        // OnCurrentPageChange drops an index that has no marker yet, so the subscription that
        // makes the markers comes before this one.
        _model.Current.ObserveEveryValueChanged(static p => p.Value).Subscribe(OnCurrentPageChange).AddTo(_compositeDisposable);
    }

    private void OnPageAmountChange(int amount)
    {
        // Only the difference is rented or returned: going from 2 markers to 5 gives d = 3, while
        // 3 to 1 gives d = -2 and only the second loop runs.
        var d = amount - _pageCounterMarkerViews.Count;
        for (var i = 0; i < d; i++)
        {
            var marker = _pageCounterMarkerViewPool.Rent();
            // As the second marker arrives, the first is switched on, so the row has a selection
            // even if Current does not change.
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
        if (value >= _pageCounterMarkerViews.Count) return;
        for (var i = 0; i < _pageCounterMarkerViews.Count; i++) _pageCounterMarkerViews[i].Toggle.IsOn = i == value;
    }

    public void Dispose()
    {
        // Subscriptions end first, so no later change can rent from the disposed pool.
        _compositeDisposable.Dispose();
        _pageCounterMarkerViewPool.Dispose();
    }
}
