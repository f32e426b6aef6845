/*
 * Wakes, starts, updates, disables and destroys components. A component enters through
 * ComponentAdded, HierarchyActiveChanged or RefreshEnabled and reaches Activate at once, or waits
 * in _pendingActivation while a defer scope is open. Activate calls Awake and OnEnable and
 * registers it for RunStart, which must come before RunUpdate has any effect on it, since the
 * passes skip components that are not started. Disabling and destroying only set flags that the
 * passes check; Compact takes the entries out of the lists before the next pass. QueueDestroy
 * collects requests that ProcessDestroys carries out.
 */
namespace Skerrow.Engine;

/// <summary>Runs component callbacks in engine order and defers destruction to the end of the frame.</summary>
public sealed class Lifecycle
{
    // Only components that override Update or LateUpdate, in (execution order, registration) order.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    // Enabled while an update pass runs: they join the lists after it.
    private readonly List<Component> _joining = new();
    private static readonly Dictionary<Type, (bool update, bool late)> OverrideCache = new();
    /// <summary>
    /// True during a RunUpdate pass; Register then uses _joining, because an insert would shift the
    /// list being walked by index.
    /// </summary>
    private bool _updating;
    /// <summary>
    /// May hold a component twice if it was disabled and enabled again before RunStart, which skips
    /// the repeat by its Started flag.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _pendingActivation = new();
    private Component[] _buffer = new Component[256];
    private long _seq;
    private int _deferDepth;
    /// <summary>
    /// Set when an entry in the update lists may have become stale, so that a pass without changes
    /// skips compaction.
    /// </summary>
    private bool _behavioursDirty;

    /// <summary>
    /// While a scope is open, new components are not woken; when the outermost scope closes they are woken
    /// in execution order. Scene builds and template instantiation use this so that injection runs before Awake.
    /// </summary>
    public IDisposable DeferActivation() { _deferDepth++; return new DeferScope(this); }

    private sealed class DeferScope(Lifecycle owner) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless: lowering the depth twice would wake components while an
        /// outer scope is still open.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            // With two nested scopes the depth goes 2, 1, 0, and only the last step flushes.
            if (--owner._deferDepth == 0) owner.FlushPending();
        }
    }

    // One kept batch per nesting level: a component woken here may instantiate a template, which wakes its own.
    private readonly List<List<Component>> _flushBatches = new();
    private int _flushDepth;

    private void FlushPending()
    {
        if (_pendingActivation.Count == 0) return;
        if (_flushBatches.Count == _flushDepth) _flushBatches.Add(new List<Component>());
        var batch = _flushBatches[_flushDepth++];
        try
        {
            while (_pendingActivation.Count > 0)
            {
                // In execution order, then in the order they were added.
                batch.Clear();
                foreach (var c in _pendingActivation) InsertOrdered(batch, c);
                // Cleared before anything wakes, so a nested flush started by a callback finds
                // only the components added since.
                _pendingActivation.Clear();
                // Checked again here, as an earlier Awake in the batch may have destroyed or
                // deactivated this one.
                foreach (var c in batch)
                    if (!c.Destroyed && c.GameObject.ActiveInHierarchy) Activate(c);
            }
        }
        finally
        {
            batch.Clear();
            _flushDepth--;
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Transform) return;
        if (_deferDepth > 0) { _pendingActivation.Add(c); return; }
        // On an inactive object nothing happens yet; HierarchyActiveChanged wakes the component
        // when the object becomes active.
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void HierarchyActiveChanged(GameObject go, bool nowActive)
    {
        // Collected up front so that callbacks which change the tree do not disturb the loop.
        var list = new List<Component>();
        go.CollectInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            if (c is Transform || c.Destroyed) continue;
            if (nowActive)
            {
                // A child that is switched off itself stays inactive under an active parent.
                if (!c.GameObject.ActiveInHierarchy) continue;
                if (_deferDepth > 0) _pendingActivation.Add(c);
                else Activate(c);
            }
            else if (c.EnabledCalled) Disable(c);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            // Only the first wake is deferred; a component already awake is enabled at once, even
            // inside a scope.
            if (_deferDepth > 0 && !c.Awoken) { _pendingActivation.Add(c); return; }
            Activate(c);
        }
        else if (c.EnabledCalled) Disable(c);
    }

    /// <summary>
    /// Can be called repeatedly: Awoken limits Awake to one call and EnabledCalled stops a second
    /// OnEnable. A disabled component on an active object still gets Awake, but no OnEnable.
    /// </summary>
    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or switched its object off, and then OnEnable
            // must not follow.
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        // Set before the callback, so an OnEnable that leads back here does not run twice.
        c.EnabledCalled = true;
        Register(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        _behavioursDirty = true;
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        c.UpdateSeq = ++_seq;
        if (!c.Started) _pendingStart.Add(c);
        // A component disabled and enabled again before compaction is still listed and keeps its
        // place; adding it again would update it twice per pass.
        if (c.InUpdateLists) return;
        var (update, late) = OverridesOf(c.GetType());
        if (!update && !late) return;
        c.InUpdateLists = true;
        if (_updating) _joining.Add(c);
        else Join(c, update, late);
    }

    private void Join(Component c, bool update, bool late)
    {
        if (update) InsertOrdered(_updaters, c);
        if (late) InsertOrdered(_lateUpdaters, c);
    }

    // Ordered by (execution order, registration) so updates run in a stable order; most land at the end.
    private static void InsertOrdered(List<Component> list, Component c)
    {
        // Walks back past higher orders only, so equals keep their arrival order: adding order 0
        // to [0, 0, 5] puts it at index 2, before the 5.
        var i = list.Count;
        while (i > 0 && list[i - 1].ExecutionOrder > c.ExecutionOrder) i--;
        list.Insert(i, c);
    }

    private static (bool update, bool late) OverridesOf(Type type)
    {
        // Shared by every host of the process (parallel tests step several).
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out var o)) return o;
            o = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));
            OverrideCache[type] = o;
            return o;
        }

        // Searches from the type up to, but not including, Component. The base definition check
        // accepts real overrides and rejects a method that merely hides Update under the same
        // name; NonPublic is needed because overrides may be protected internal.
        static bool Overrides(Type type, string name)
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance |
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                if (t.GetMethod(name, flags | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes) is { } m &&
                    m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
            return false;
        }
    }

    internal void QueueDestroy(GameObject go)
    {
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    /// <summary>
    /// Queuing the same component twice does no harm, since DestroyComponentNow returns once
    /// Destroyed is set.
    /// </summary>
    internal void QueueDestroy(Component c)
    {
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    internal void RunStart()
    {
        if (_pendingStart.Count == 0) return;
        var n = Snapshot(_pendingStart);
        // Emptied before the callbacks, so a component enabled by a Start is queued for the next
        // RunStart.
        _pendingStart.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = _buffer[i];
            // One disabled before its Start is dropped here; enabling it again queues it anew
            // through Register.
            if (c.Started || c.Destroyed || !c.EnabledCalled) continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        // Drops the references so the buffer does not keep destroyed components in memory.
        Array.Clear(_buffer, 0, n);
    }

    internal void RunUpdate(bool late)
    {
        if (_behavioursDirty) Compact();
        // No copy: removals wait for the next compaction and additions join after the pass.
        var list = late ? _lateUpdaters : _updaters;
        _updating = true;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Started || c.Destroyed || !c.EnabledCalled) continue;
                try
                {
                    if (late) c.LateUpdate(); else c.Update();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name}.{(late ? "LateUpdate" : "Update")} on '{c.GameObject.Name}'");
                }
            }
        }
        finally { _updating = false; }
        if (_joining.Count == 0) return;
        // A component disabled since it queued still joins; Disable marked the lists dirty, so the
        // next Compact removes it.
        foreach (var c in _joining)
        {
            var (update, late2) = OverridesOf(c.GetType());
            Join(c, update, late2);
        }
        _joining.Clear();
    }

    private int Snapshot(List<Component> list)
    {
        // At least doubles: 300 components outgrow 256 slots and get 512.
        if (_buffer.Length < list.Count) _buffer = new Component[Math.Max(list.Count, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        return list.Count;
    }

    private void Compact()
    {
        _updaters.RemoveAll(Leaves);
        _lateUpdaters.RemoveAll(Leaves);
        _behavioursDirty = false;
    }

    /// <summary>
    /// Clears InUpdateLists on removal so that Register can add the component again. No callback
    /// runs between the two RemoveAll calls, so one that is in both lists leaves both.
    /// </summary>
    private static readonly Predicate<Component> Leaves = c =>
    {
        if (!c.Destroyed && c.EnabledCalled) return false;
        c.InUpdateLists = false;
        return true;
    };

    /// <summary>Performs the destroys requested during this frame.</summary>
    internal void ProcessDestroys()
    {
        // A destroy callback may request more destroys: loop until none remain.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Copied because callbacks may queue more while the loop runs. Objects go first, so a
            // queued component on one of them is already marked destroyed and is skipped below.
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var go in objs) DestroyNow(go);
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var list = new List<Component>();
        go.CollectInChildren(list, includeInactive: true);
        // The whole tree is disabled before the first OnDestroy runs.
        foreach (var c in list)
            if (c.EnabledCalled && c is not Transform) Disable(c);
        // Children are told before their parents, as a parent may own what its children use.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            // Set before the callbacks, so a destroy request made from them skips this component.
            c.Destroyed = true;
            if (c is Transform) continue;
            CancelDestroyToken(c);
            // A component that never had Awake gets no OnDestroy, though its token is cancelled.
            if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        MarkDestroyed(go);
        go.DetachFromScene();
        _behavioursDirty = true;
    }

    /// <summary>
    /// Marks the whole subtree, so a child that was also queued by itself is skipped by DestroyNow.
    /// </summary>
    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) Disable(c);
        c.Destroyed = true;
        CancelDestroyToken(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        // Removed last, so the component is still attached to its object during OnDisable and
        // OnDestroy.
        c.GameObject.RemoveComponent(c);
        _behavioursDirty = true;
    }

    // A flow that fails on its way out is logged like a failing OnDestroy, and the destroy goes on.
    private static void CancelDestroyToken(Component c) => Invoke(c, static x => x.CancelDestroyToken(), "DestroyToken");

    /// <summary>
    /// Logs a failing callback and carries on, so one component cannot stop the others or leave a
    /// destroy half done.
    /// </summary>
    private static void Invoke(Component c, Action<Component> callback, string name)
    {
        try { callback(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{name} on '{c.GameObject.Name}'"); }
    }
}
