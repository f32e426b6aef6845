/*
 * Gives pooled page markers to the page counter. The pool makes a marker from the template when it
 * has none to reuse, and joins it to the shared toggle group; renting puts it last in the row and
 * shows it, and returning clears and hides it.
 */
using Skerrow.Engine;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.UI;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>One page marker: a toggle.</summary>
public sealed class PageCounterMarkerView : Component
{
    public const string TEMPLATE_PATH = "Prefabs/PageCounterMarkerView";

    public Toggle? toggle;

    public Toggle Toggle => toggle ?? throw new InvalidOperationException($"{Name} has no toggle.");

    public sealed class Pool : ObjectPool<PageCounterMarkerView>
    {
        private readonly GameHost _host;
        private Prefab? _loadedTemplate;
        private readonly ToggleGroup? _toggleGroup;
        private readonly Transform _parent;

        public Pool(GameHost host, ToggleGroup? toggleGroup, Transform parent)
        {
            _host = host;
            _toggleGroup = toggleGroup;
            _parent = parent;
        }

        protected override PageCounterMarkerView CreateInstance()
        {
            // Loaded on the first creation and then reused; a missing template throws, and the
            // next creation tries again.
            _loadedTemplate ??= _host.Templates.Load(TEMPLATE_PATH)
                ?? throw new InvalidOperationException($"No template at \"{TEMPLATE_PATH}\".");
            var marker = _host.Templates.Instantiate(_loadedTemplate, _parent).GetComponent<PageCounterMarkerView>()
                ?? throw new InvalidOperationException($"The template \"{TEMPLATE_PATH}\" has no marker.");
            // The group is set once per instance and stays through later rents.
            marker.Toggle.Group = _toggleGroup;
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
            // Clearing is done without notification, so no listener hears of a marker leaving the
            // row, and a reused one starts switched off.
            instance.Toggle.SetIsOnWithoutNotify(false);
            instance.GameObject.SetActive(false);
        }
    }
}
