/*
 * Keeps the elements of one page in a fixed array of slots, where null marks a free one, and
 * recycles whole pages through the nested pool. Initialize must come before AddContent, because it
 * creates the slots. CustomScrollSnap asks HasSpace before adding and returns a page to the pool
 * once it is empty, so a page rented again starts with free slots.
 */
using Skerrow.Engine;
using Skerrow.Engine.Reactive;

namespace Utils.UI.Components.ScrollSnap;

/// <summary>One page of the strip: a fixed number of slots, each empty or holding one element.</summary>
public sealed class CustomScrollSnapPage : Component
{
    public int handleAmount = 4;
    public int index;
    private object?[] _contentObjects = [];
    private bool _isInitialized;

    public int Index => index;

    public void Initialize(int index)
    {
        this.index = index;
        // A page rented again keeps its array and only takes the new index; handleAmount is
        // therefore read once, at the first call.
        if (_isInitialized) return;
        _contentObjects = new object?[handleAmount];
        _isInitialized = true;
    }

    public void ChangeIndex(int index) => this.index = index;

    public void AddContent(object content)
    {
        var slot = Array.IndexOf(_contentObjects, null);
        // A full page ignores the element without an error, so callers check HasSpace first.
        if (slot < 0) return;
        _contentObjects[slot] = content;
        // An element of another type still takes a slot but has no transform to move under the
        // page.
        var t = content switch { Transform tr => tr, Component c => c.Transform, GameObject go => go.Transform, _ => null };
        t?.SetParent(Transform, true);
    }

    public void RemoveContent(object content)
    {
        // Slots do not shift: removing b from [a, b, c, null] leaves [a, null, c, null], and the
        // next element takes slot 1.
        for (var i = 0; i < _contentObjects.Length; i++)
            if (Equals(_contentObjects[i], content)) { _contentObjects[i] = null; return; }
    }

    public bool HasSpace() => Array.IndexOf(_contentObjects, null) >= 0;

    public bool IsEmpty() => Array.TrueForAll(_contentObjects, static o => o == null);

    public bool HasObject<T>(T contentElement) where T : class
    {
        if (IsEmpty()) return false;
        // The type test also passes over free slots, so a null element is never found.
        foreach (var o in _contentObjects)
            if (o is T t && Equals(t, contentElement)) return true;
        return false;
    }

    /// <summary>Pages wait inactive under the strip and live under its content.</summary>
    public sealed class Pool : ObjectPool<CustomScrollSnapPage>
    {
        private readonly GameHost _host;
        private readonly string _templatePath;
        // Templates are built in code, so the page template is there as soon as it is asked for.
        private readonly Prefab? _template;
        private readonly Transform _container;
        private readonly Transform _content;

        public Pool(GameHost host, string templatePath, Transform content, Transform container)
        {
            _host = host;
            _templatePath = templatePath;
            _template = host.Templates.Load(templatePath);
            _content = content;
            _container = container;
        }

        protected override CustomScrollSnapPage CreateInstance()
        {
            var template = _template ?? throw new InvalidOperationException($"No template at \"{_templatePath}\".");
            return _host.Templates.Instantiate(template, _content).GetComponent<CustomScrollSnapPage>()
                ?? throw new InvalidOperationException($"The template \"{_templatePath}\" has no page.");
        }

        protected override void OnBeforeRent(CustomScrollSnapPage instance)
        {
            instance.GameObject.SetActive(true);
            // A newly created page is already under the content; only a reused one has to move
            // back.
            if (instance.Transform.Parent != _content) instance.Transform.SetParent(_content, true);
        }

        protected override void OnBeforeReturn(CustomScrollSnapPage instance)
        {
            instance.GameObject.SetActive(false);
            if (instance.Transform.Parent != _container) instance.Transform.SetParent(_container, true);
        }
    }
}
