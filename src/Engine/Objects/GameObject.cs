/*
 * Builds the scene tree out of objects that each own a transform and a list of components. Parent
 * and child links live in the transforms, so searches and activity checks walk ParentField upwards
 * or ChildList downwards, while a Scene holds the roots. Changes of active state, added components
 * and destruction are handed to the host's Lifecycle, and the static Find methods start from the
 * root objects of the host's Scenes.
 */
namespace Skerrow.Engine;

/// <summary>A named node in a scene, carrying a transform and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Slot 0 holds the transform: the constructor puts it there first, and AddComponent overwrites
    /// that slot when a specialised one takes over.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Transform _transform;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public GameHost Host { get; }
    /// <summary>
    /// Null once DetachFromScene has run.
    /// </summary>
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public Transform Transform => _transform;
    public IReadOnlyList<Component> Components => _components;
    // The list itself, so per-frame loops get its struct enumerator instead of a boxed one.
    internal List<Component> ComponentList => _components;

    /// <summary>A child runs on its parent's host; a root without one on the host made last.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.GameObject.Host ?? GameHost.Current, name, parent) { }

    public GameObject(GameHost host, string name = "GameObject", Transform? parent = null)
    {
        Host = host;
        Name = name;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        // A child takes its parent's scene and is listed only in the parent's ChildList; an object
        // without a parent joins the active scene's roots instead.
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            _transform.ParentField = parent;
            parent.ChildList.Add(_transform);
            parent.NotifyHierarchyChanged();
        }
        else
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// One switched-off object anywhere up the parent chain makes this false, even while ActiveSelf
    /// is true.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = _transform; t != null; t = t.ParentField)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, since RefreshActiveState compares old with new. Under an
        // inactive parent both are false, so switching this object there changes ActiveSelf but
        // reaches no lifecycle call.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        _transform.NotifyHierarchyChanged();
        RefreshActiveState(was);
    }

    internal void RefreshActiveState(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy) Host.Lifecycle.HierarchyActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds an instance that the caller has already built. A transform takes the replacing branch
    /// and returns without reaching Lifecycle.ComponentAdded; other components are appended, so
    /// list order is the order of adding.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component is Transform t)
        {
            // A specialised transform (for example a UI rectangle) replaces the plain one.
            if (_transform.GetType() != typeof(Transform))
                throw new InvalidOperationException($"'{Name}' already has a {_transform.GetType().Name}.");
            t.Attach(this);
            t.CopyFrom(_transform);
            if (_transform.ParentField == null) Scene?.ReplaceRootTransform(this);
            _components[0] = t;
            _transform = t;
            return t;
        }
        // Attached and listed before the lifecycle hears of it, so code run from there can already
        // use GameObject and find the component.
        component.Attach(this);
        _components.Add(component);
        Host.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in list order, and T may be an interface. A component only queued
    /// for destruction still matches until its Destroyed flag is set.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) return match;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) list.Add(match);
        return list;
    }

    /// <summary>
    /// Searches depth first: this object, then the first child's whole subtree before the second
    /// child. Unless includeInactive is set, an inactive object hides everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends to the caller's list, parents before their children, so one list serves the whole
    /// recursion.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) list.Add(match);
        foreach (var child in _transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and goes up to the root, without checking whether any of them
    /// is active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t.ParentField)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        // Stopping here skips the whole subtree, which relies on children sharing their parent's
        // scene. Root lists are not touched; SetRootScene handles those.
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in _transform.ChildList) c.GameObject.MoveToScene(scene);
    }

    /// <summary>
    /// Unlinks this object alone: its children stay in ChildList and keep their own Scene value.
    /// ParentField is cleared last because it decides which list the object must leave.
    /// </summary>
    internal void DetachFromScene()
    {
        if (_transform.ParentField == null) Scene?.RemoveRoot(this);
        else
        {
            _transform.ParentField.NotifyHierarchyChanged();
            _transform.ParentField.ChildList.Remove(_transform);
        }
        _transform.ParentField = null;
        Scene = null;
    }

    internal void SetRootScene(Scene scene)
    {
        // Must come before MoveToScene, which overwrites Scene and with it the only link to the
        // old root list.
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // Null, destroyed or already queued objects are ignored, so repeated calls do no harm.
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.Host.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.DestroyQueued) return;
        // An object cannot exist without its transform, so destroying that destroys the whole
        // object. A component that was never attached throws when its GameObject is read.
        if (component is Transform) { Destroy(component.GameObject); return; }
        component.GameObject.Host.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Host.Scenes.MakePersistent(obj);

    /// <summary>
    /// Bypasses the queue and the checks in Destroy, so obj must not be null.
    /// </summary>
    public static void DestroyImmediate(GameObject obj) => obj.Host.Lifecycle.DestroyNow(obj);

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Find(GameHost.Current, name);

    /// <summary>First active object with this name in <paramref name="host"/>'s loaded scenes.</summary>
    public static GameObject? Find(GameHost host, string name) => FindFirst(host, go => go.Name == name);

    /// <summary>First active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => FindWithTag(GameHost.Current, tag);

    /// <summary>First active object with this tag in <paramref name="host"/>'s loaded scenes.</summary>
    public static GameObject? FindWithTag(GameHost host, string tag) => FindFirst(host, go => go.Tag == tag);

    /// <summary>Every live component of a type in the loaded scenes (active objects only unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(GameHost.Current, includeInactive);

    /// <summary>
    /// Results follow root order, then depth first within each root.
    /// </summary>
    public static List<T> FindObjectsOfType<T>(GameHost host, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in host.Scenes.AllRootObjects()) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectOfType<T>(GameHost.Current, includeInactive);

    /// <summary>
    /// Stops at the first hit and builds no list, unlike FindObjectsOfType; returns null when
    /// nothing matches.
    /// </summary>
    public static T? FindObjectOfType<T>(GameHost host, bool includeInactive = false) where T : class
    {
        foreach (var root in host.Scenes.AllRootObjects())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private static GameObject? FindFirst(GameHost host, Func<GameObject, bool> match)
    {
        foreach (var root in host.Scenes.AllRootObjects())
        {
            var found = Search(root, match);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Tests the object before its children and skips inactive subtrees whole. With roots A and X,
    /// where A has an active child also named X, a search for X returns A's child, because A's
    /// subtree is finished before the second root is looked at.
    /// </summary>
    private static GameObject? Search(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var found = Search(c.GameObject, match);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"GameObject({Name})";

    /// <summary>
    /// Lets "if (go)" reject a destroyed object as well as null; comparing with null alone does not
    /// notice destruction.
    /// </summary>
    public static implicit operator bool(GameObject? go) => go is { IsDestroyed: false };
}
