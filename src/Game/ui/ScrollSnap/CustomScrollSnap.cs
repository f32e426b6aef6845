/*
 * Places content elements into the first pooled page with room, and keeps the snapping strip and
 * the page counter in step. Construct must run before content is added, since it makes the pool
 * that AddPage rents from. Removing an element frees its slot and retires a page left empty. A
 * page's index is its position in Pages, and both paths keep it so. With a counter view, the page
 * count and the centred panel flow into the counter model.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;
using SnapControl = Skerrow.Engine.UI.ScrollSnap;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>
/// Content elements placed into pages of a fixed number of slots: a page is added when every page is full and
/// dropped as soon as it is empty. The pages are the panels of the snapping strip; an optional counter marks them.
/// </summary>
public sealed class CustomScrollSnap : Component, IScrollSnap
{
    public const string PageTemplatePath = "Prefabs/CustomScrollSnapPage";

    public SnapControl? scroll;
    public PageCounterView? pageCounterView;
    private ReactiveCollection<CustomScrollSnapPage>? _pages;
    private CustomScrollSnapPage.Pool? _pool;
    private PageCounterModel? _pageCounterModel;
    private PageCounterPresenter? _pageCounterPresenter;
    private IDisposable? _amountObservation;
    private bool _listening;
    private readonly Stack<GameObject> __createdObjects = new();

    private SnapControl Scroll => scroll ?? throw new InvalidOperationException($"{Name} has no scroll snap.");
    private ReactiveCollection<CustomScrollSnapPage> Pages => _pages ??= new ReactiveCollection<CustomScrollSnapPage>();
    private CustomScrollSnapPage.Pool PagePool =>
        _pool ?? throw new InvalidOperationException($"{Name} was not set up by its container.");

    public Transform? Content => Scroll.Content;
    public IReadOnlyList<CustomScrollSnapPage> PageList => Pages;
    internal PageCounterModel? CounterModel => _pageCounterModel;

    public void Construct()
    {
        _pool = new CustomScrollSnapPage.Pool(Host, PageTemplatePath, Scroll.Content!, Transform);
        _ = Pages;
        // Without a counter view there is no model and no subscription, so _listening stays false
        // and OnDestroy has nothing to detach.
        if (pageCounterView == null) return;
        _pageCounterModel = new PageCounterModel(Pages.Count, 0);
        _pageCounterPresenter = new PageCounterPresenter(pageCounterView, _pageCounterModel);
        Scroll.PanelCentered += OnPanelCentered;
        _listening = true;
        _amountObservation = Pages.ObserveEveryValueChanged(static p => p.Count, Host.Reactive.Frames).Subscribe(_pageCounterModel.ChangeAmount);
    }

    private void OnPanelCentered(int centered, int selected) => _pageCounterModel?.ChangeSelected(centered);

    public void AddPageContent(object contentElement)
    {
        CustomScrollSnapPage? page = null;
        // The first page with a gap wins: with four slots a fifth element opens page 1, but after
        // a removal from page 0 the next one goes back there.
        foreach (var p in Pages)
            if (p.HasSpace()) { page = p; break; }
        page ??= AddPage();
        page.AddContent(contentElement);
    }

    private CustomScrollSnapPage AddPage()
    {
        var page = PagePool.Rent();
        // The count before Add is the index the page is about to take.
        page.Initialize(Pages.Count);
        Pages.Add(page);
        Scroll.AddPanel(page.GameObject, Scroll.NumberOfPanels);
        return page;
    }

    public bool RemovePageContent<T>(T contentElement) where T : class
    {
        foreach (var page in Pages)
        {
            if (!page.HasObject(contentElement)) continue;
            page.RemoveContent(contentElement);
            // This may drop a page from the list being enumerated, which works only because the
            // method returns before the loop advances.
            OnContentUpdate();
            return true;
        }
        return false;
    }

    private void OnContentUpdate()
    {
        // One removal frees one slot and so empties at most one page; the first one found is
        // enough.
        CustomScrollSnapPage? empty = null;
        foreach (var p in Pages)
            if (p.IsEmpty()) { empty = p; break; }
        if (empty == null) return;
        var former = empty.Index;
        PagePool.Return(empty);
        Pages.Remove(empty);
        // Pages after the dropped one move down: with 0, 1, 2 and page 1 gone, the old 2 becomes
        // 1. Initialize keeps their slots and changes only the index.
        for (var i = 0; i < Pages.Count; i++) Pages[i].Initialize(i);
        Log.Info(string.Format("Will remove {0} page", former));
        Scroll.RereadPanels(former);
    }

    public CustomScrollSnapPage? ResolvePage(int index) => index >= 0 && index < Pages.Count ? Pages[index] : null;

    public void ADD_ELEMENT()
    {
        var go = new GameObject(Host, "Element " + __createdObjects.Count);
        go.AddComponent<RectTransform>();
        __createdObjects.Push(go);
        AddPageContent(go.Transform);
    }

    public void REMOVE_ELEMENT()
    {
        if (__createdObjects.Count == 0) return;
        RemovePageContent(__createdObjects.Pop().Transform);
    }

    protected override void OnDestroy()
    {
        if (_listening && scroll != null) scroll.PanelCentered -= OnPanelCentered;
        _amountObservation?.Dispose();
        _pageCounterPresenter?.Dispose();
    }
}
