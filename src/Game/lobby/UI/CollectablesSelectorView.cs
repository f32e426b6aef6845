using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Utils.UI;
using Utils.UI.Components.ScrollSnap;

namespace Lobby.UI.Components;

/// <summary>The footer's sticker view: the selector button and the strip it opens.</summary>
public sealed class CollectablesSelectorView : Component
{
    /// <summary>Selector panel object: shown only while the footer's sticker view is entered.</summary>
    public GameObject? container;
    public CustomScrollSnap? scrollSnap;
    public CompositeButton? selectorButton;
    public CollectableSelectorIconView? iconView;
    private CanvasGroup? _canvasGroup;

    public void Construct() => _canvasGroup = GetComponent<CanvasGroup>();

    public ReactiveProperty<bool> IsSelectorVisible { get; } = new(false);
    public Observable<Unit> OnClick => SelectorButton.OnClick;
    public Transform SelectorButtonTransform => SelectorButton.Transform;
    public IScrollSnap ScrollSnap => scrollSnap ?? throw new InvalidOperationException($"{Name} has no scroll snap.");
    public CollectableSelectorIconView? IconView => iconView;

    private CompositeButton SelectorButton => selectorButton ?? throw new InvalidOperationException($"{Name} has no selector button.");

    public void SetInteractable(bool value)
    {
        var group = _canvasGroup ?? GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = value ? 1f : 0.75f;
        group.Interactable = value;
    }

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);

    public void SelectorSetActive(bool value)
    {
        IsSelectorVisible.Value = value;
        container?.SetActive(value);
    }

    protected override void OnDestroy() => IsSelectorVisible.Dispose();
}

/// <summary>One sticker of the strip: its picture, a selection mark and a button.</summary>
public sealed class CollectablePanelView : Component
{
    public const string LoadPath = "Prefabs/CollectablePanelView";

    public UIImage? selectorImage;
    public UIImage? mainImage;
    public Button? button;

    public bool IsSelected { get; private set; }

    public Observable<CollectablePanelView> OnClick =>
        (button ?? throw new InvalidOperationException($"{Name} has no button.")).OnClick.Select(this, static (_, v) => v);

    public void SetSelect(bool value)
    {
        IsSelected = value;
        selectorImage?.GameObject.SetActive(value);
    }

    public void SetSprite(Sprite? sprite)
    {
        if (sprite == null || mainImage == null) return;
        // Stickers are drawn in padded cells; fit what is drawn so every sticker fills its panel alike.
        mainImage.Sprite = sprite.TrimmedToVisible();
    }

    protected override void OnDisable() => SetSelect(false);

    public sealed class Factory : IFactory<Transform, CollectablePanelView>
    {
        private Prefab? _template;

        public CollectablePanelView Create(Transform parent)
        {
            var host = parent.Host;
            _template ??= host.Templates.Load(LoadPath) ?? throw new InvalidOperationException($"No template at \"{LoadPath}\".");
            return host.Templates.Instantiate(_template, parent).GetComponent<CollectablePanelView>()
                ?? throw new InvalidOperationException($"The template \"{LoadPath}\" has no panel view.");
        }
    }

    /// <summary>Returned panels wait inactive under the strip's own object.</summary>
    public sealed class Pool(Transform parent) : ObjectPool<CollectablePanelView>
    {
        private readonly Factory _factory = new();

        protected override CollectablePanelView CreateInstance() => _factory.Create(parent);

        protected override void OnBeforeReturn(CollectablePanelView instance)
        {
            instance.GameObject.SetActive(false);
            instance.Transform.SetParent(parent, true);
        }
    }
}

public sealed class CollectablePanelModel : IDisposable
{
    public CollectablePanelModel(string id) => ID = id;

    public string? ID { get; private set; }
    public ReactiveProperty<Sprite?> Sprite { get; } = new(null);

    public void Clear()
    {
        ID = null;
        Sprite.Value = null;
    }

    public void Dispose()
    {
        Clear();
        Sprite.Dispose();
    }
}

public sealed class CollectablePanelPresenter : IDisposable
{
    private readonly IDisposable _subscription;

    public CollectablePanelPresenter(CollectablePanelView view, CollectablePanelModel model)
    {
        View = view;
        Model = model;
        _subscription = model.Sprite.Subscribe(view.SetSprite);
    }

    public CollectablePanelModel Model { get; }
    public CollectablePanelView View { get; }

    public void Dispose()
    {
        _subscription.Dispose();
        Model.Dispose();
    }
}

/// <summary>The selector button's state icons: the one of the footer's current view shows.</summary>
public sealed class CollectableSelectorIconView : Component
{
    public SelectorStateIcon[] selectorStateIcons = [];
    private CancellationTokenSource? _cancellationTokenSource;

    public async Task SetState(Lobby.Views.ViewState.FooterViewState state)
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource = new CancellationTokenSource();
        var token = _cancellationTokenSource.Token;
        var tasks = new Task[selectorStateIcons.Length];
        for (var i = 0; i < selectorStateIcons.Length; i++)
            tasks[i] = selectorStateIcons[i].SetActiveAsync(selectorStateIcons[i].state == state, token);
        try { await Task.WhenAll(tasks); }
        catch (OperationCanceledException) { }
    }

    protected override void OnDestroy() => _cancellationTokenSource?.Cancel();

    [Serializable]
    public sealed class SelectorStateIcon
    {
        public Lobby.Views.ViewState.FooterViewState state;
        public UIImage? image;
        private Tween? _sequence;

        public async Task SetActiveAsync(bool value, CancellationToken token)
        {
            if (image == null) return;
            _sequence?.Kill();
            if (value) image.GameObject.SetActive(true);
            var tween = image.Transform.ScaleTo(value ? 1f : 0f, 0.2f)
                .SetEase(Ease.InOutBack);
            if (!value) _ = tween.OnComplete(() => image.GameObject.SetActive(false));
            _sequence = tween;
            try { await tween.AwaitCompletion(token); }
            catch (OperationCanceledException) { }
        }
    }
}
