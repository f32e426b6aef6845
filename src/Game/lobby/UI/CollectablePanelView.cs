/*
 * Shows one sticker and turns its button's clicks into a stream of the view itself, so a listener
 * that merges many panels knows which one was tapped. The nested Pool makes new panels through the
 * nested Factory, which clones a template for each request. The selection mark is only stored and
 * drawn here; disabling the panel clears it.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;

namespace Lobby.UI.Components;

/// <summary>One sticker of the strip: its picture, a selection mark and a button.</summary>
public sealed class CollectablePanelView : Component
{
    public const string LoadPath = "Prefabs/CollectablePanelView";

    public UIImage? selectorImage;
    public UIImage? mainImage;
    public Button? button;

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Reading this without a button throws, so a badly built panel shows up on subscription.
    /// </summary>
    public Observable<CollectablePanelView> OnClick =>
        (button ?? throw new InvalidOperationException($"{Name} has no button.")).OnClick.Select(this, static (_, v) => v);

    public void SetSelect(bool value)
    {
        IsSelected = value;
        selectorImage?.GameObject.SetActive(value);
    }

    public void SetSprite(Sprite? sprite)
    {
        // A null leaves the previous picture in place.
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
            // Loaded by the first Create and kept for later ones; a failed load leaves the field
            // null, so the next call tries again.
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
