/*
 * Gives the footer's presenters access to the selector button, its icon and the scrolling strip.
 * SetActive switches the whole object, while SelectorSetActive switches only the strip's container
 * and reports it through IsSelectorVisible. A missing button or scroll snap throws on use with the
 * component's name; a missing icon, container or canvas group is tolerated.
 */
using R3;
using Skerrow.Engine;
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
        // The lookup covers a call made before Construct; with no group on the object nothing
        // changes.
        var group = _canvasGroup ?? GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = value ? 1f : 0.75f;
        group.Interactable = value;
    }

    public void SetActive(bool isActive) => GameObject.SetActive(isActive);

    public void SelectorSetActive(bool value)
    {
        // The flag changes first, so its subscribers run while the container is still in its old
        // state.
        IsSelectorVisible.Value = value;
        container?.SetActive(value);
    }

    protected override void OnDestroy() => IsSelectorVisible.Dispose();
}
