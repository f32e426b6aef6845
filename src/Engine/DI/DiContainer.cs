using System.Collections.Concurrent;
using System.Reflection;
using Skerrow.Engine.Reactive;

namespace Skerrow.Engine.DI;

/// <summary>
/// Our own small container (general-purpose ones lack binding-order initialisation and Construct injection).
/// Bindings keep the order they were made in. <see cref="Start"/> makes every immediate binding and every binding
/// resolvable as a hook (<see cref="IInitializable"/>, <see cref="ITickable"/>, <see cref="IDisposable"/>) in binding order, then runs
/// Initialize in binding order; <see cref="Dispose"/> runs the dispose hooks, also in binding order.
/// What a container does not bind it asks its parent for. Objects get services through their constructor and
/// through every method named <c>Construct</c> (base class first).
/// </summary>
public sealed class DiContainer : IDisposable
{
    // Looked up once per class: GetParameters copies its array on every call.
    private static readonly ConcurrentDictionary<Type, Injection[]> ConstructMethods = new();
    private static readonly ConcurrentDictionary<Type, Injection> Constructors = new();
    private readonly List<Binding> _bindings = new();
    private readonly Dictionary<Type, List<Binding>> _byContract = new();
    private readonly Dictionary<Type, object> _singlesByType = new();
    private readonly List<IInitializable> _initializables = new();
    private readonly List<IDisposable> _disposables = new();
    private readonly List<ITickable> _tickables = new();
    private IDisposable? _tickHook;
    private GameHost? _host;

    public DiContainer(DiContainer? parent = null, GameHost? host = null, bool persistent = false)
    {
        Parent = parent;
        _host = host;
        IsPersistent = persistent;
    }

    public DiContainer? Parent { get; }
    // A child without a host of its own runs on its parent's, whenever that one is settled.
    public GameHost Host => _host ??= Parent?.Host ?? GameHost.Current;
    /// <summary>Objects this container makes survive scene loads (the application container).</summary>
    public bool IsPersistent { get; }
    public bool IsStarted { get; private set; }
    public bool IsDisposed { get; private set; }

    // ---- binding ----

    public BindingBuilder Bind<T>() => Bind(typeof(T));

    /// <summary>Binds the contracts; without To/From the first contract is constructed itself.</summary>
    public BindingBuilder Bind(params Type[] contracts)
    {
        var b = AddBinding(contracts.ToList());
        var self = contracts[0];
        if (!self.IsAbstract && !self.IsInterface) b.Concrete = self;
        return new BindingBuilder(b);
    }

    /// <summary>Resolvable through every interface of <typeparamref name="T"/>, not the class itself.</summary>
    public BindingBuilder BindInterfacesTo<T>() => BindInterfacesTo(typeof(T));

    public BindingBuilder BindInterfacesTo(Type concrete)
    {
        var b = AddBinding(concrete.GetInterfaces().ToList());
        b.Concrete = concrete;
        return new BindingBuilder(b);
    }

    /// <summary>Resolvable through every interface of <typeparamref name="T"/> and the class itself.</summary>
    public BindingBuilder BindInterfacesAndSelfTo<T>() => BindInterfacesAndSelfTo(typeof(T));

    public BindingBuilder BindInterfacesAndSelfTo(Type concrete)
    {
        var b = AddBinding([.. concrete.GetInterfaces(), concrete]);
        b.Concrete = concrete;
        return new BindingBuilder(b);
    }

    public BindingBuilder BindInstance<T>(T instance) where T : notnull => Bind<T>().FromInstance(instance);

    /// <summary>A single factory whose Create makes a new <typeparamref name="TValue"/> each time.</summary>
    public BindingBuilder BindFactory<TValue, TFactory>() where TFactory : PlaceholderFactory<TValue> =>
        Bind<TFactory>().AsSingle();

    public BindingBuilder BindFactory<TParam1, TValue, TFactory>() where TFactory : PlaceholderFactory<TParam1, TValue> =>
        Bind<TFactory>().AsSingle();

    public BindingBuilder BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TValue> =>
        Bind<TFactory>().AsSingle();

    private Binding AddBinding(List<Type> contracts)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsStarted) throw new InvalidOperationException("Bindings cannot be added after the container has started.");
        if (contracts.Count == 0) throw new ArgumentException("A binding needs at least one contract.");
        var b = new Binding { Contracts = contracts, Order = _bindings.Count };
        _bindings.Add(b);
        foreach (var c in contracts)
        {
            if (!_byContract.TryGetValue(c, out var list)) _byContract[c] = list = new List<Binding>();
            list.Add(b);
        }
        return b;
    }

    // ---- resolving ----

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contract) =>
        TryResolve(contract, out var value)
            ? value!
            : throw new InvalidOperationException($"Nothing is bound to {contract.Name}.");

    public T? TryResolve<T>() where T : class => TryResolve(typeof(T), out var v) ? (T?)v : null;

    public bool TryResolve(Type contract, out object? value)
    {
        if (contract == typeof(DiContainer)) { value = this; return true; }
        // Services get the host their container runs on, never whichever host was made last.
        if (contract == typeof(GameHost) && !_byContract.ContainsKey(contract)) { value = Host; return true; }
        // Likewise the host's message broker: one per run, never shared between runs in one process.
        if ((contract == typeof(IMessageBroker) || contract == typeof(IMessagePublisher) || contract == typeof(IMessageReceiver))
            && !_byContract.ContainsKey(contract)) { value = Host.Messages; return true; }
        if (_byContract.TryGetValue(contract, out var list))
        {
            if (list.Count > 1)
                throw new InvalidOperationException($"{list.Count} bindings match {contract.Name}; resolve them as a list.");
            value = Get(list[0]);
            return true;
        }
        if (contract.IsGenericType && contract.GetGenericTypeDefinition() is var def
            && (def == typeof(IEnumerable<>) || def == typeof(IReadOnlyList<>) || def == typeof(List<>)))
        {
            var element = contract.GetGenericArguments()[0];
            var all = ResolveAll(element);
            var typed = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var o in all) typed.Add(o);
            value = typed;
            return true;
        }
        if (Parent != null) return Parent.TryResolve(contract, out value);
        value = null;
        return false;
    }

    /// <summary>Every match, this container's first (in binding order), then the parent's.</summary>
    public List<T> ResolveAll<T>() => ResolveAll(typeof(T)).Cast<T>().ToList();

    public List<object> ResolveAll(Type contract)
    {
        var result = new List<object>();
        if (_byContract.TryGetValue(contract, out var list))
            foreach (var b in list) result.Add(Get(b));
        if (Parent != null) result.AddRange(Parent.ResolveAll(contract));
        return result;
    }

    private object Get(Binding b)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (b.Single && b.Made != null) return b.Made;
        if (b.Single && b.Source == Source.Construct && _singlesByType.TryGetValue(b.Concrete!, out var shared))
            return b.Made = shared;
        if (b.Resolving) throw new InvalidOperationException($"Circular dependency while making {b.Describe()}.");
        b.Resolving = true;
        try
        {
            var made = b.Source switch
            {
                Source.Instance => b.Instance!,
                Source.Method => b.Method!(this) ?? throw new InvalidOperationException($"The factory method for {b.Describe()} returned null."),
                Source.NewComponentOnNewObject => NewComponentOnNewObject(b.Concrete!, b.ObjectName),
                _ => InstantiateTyped(b.Concrete ?? throw new InvalidOperationException(
                    $"Binding of {b.Describe()} says neither what to make nor where from."), b.Args),
            };
            if (b.Single)
            {
                b.Made = made;
                // Bindings of one class as single share its instance (class and its interfaces bound separately).
                if (b.Source == Source.Construct) _singlesByType[b.Concrete!] = made;
            }
            return made;
        }
        finally { b.Resolving = false; }
    }

    // ---- making and injecting ----

    /// <summary>A new object with constructor and Construct injection; <paramref name="args"/> go to parameters of their types first.</summary>
    public T Instantiate<T>(params object[] args) => (T)Instantiate(typeof(T), args);

    public object Instantiate(Type type, params object[] args) =>
        InstantiateTyped(type, args.Select(a => new TypedArg(a.GetType(), a)).ToArray());

    internal object InstantiateTyped(Type type, TypedArg[] args)
    {
        if (typeof(Component).IsAssignableFrom(type))
            throw new InvalidOperationException($"{type.Name} is a component: use InstantiateComponent.");
        var ctor = Constructors.GetOrAdd(type, FindConstructor);
        var used = args.Length == 0 ? [] : new bool[args.Length];
        var values = ResolveParameters(ctor.Parameters, args, used, type);
        object instance;
        try { instance = ((ConstructorInfo)ctor.Method).Invoke(values); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        InjectTyped(instance, args, used);
        return instance;
    }

    /// <summary>Calls every Construct method of <paramref name="target"/> with services (base class first).</summary>
    public void Inject(object target, params object[] args)
    {
        if (args.Length == 0)
        {
            InjectTyped(target, [], []);
            return;
        }
        var typed = new TypedArg[args.Length];
        for (var i = 0; i < args.Length; i++) typed[i] = new TypedArg(args[i].GetType(), args[i]);
        InjectTyped(target, typed, new bool[typed.Length]);
    }

    private void InjectTyped(object target, TypedArg[] args, bool[] used)
    {
        foreach (var m in ConstructMethods.GetOrAdd(target.GetType(), FindConstructMethods))
        {
            var values = ResolveParameters(m.Parameters, args, used, target.GetType());
            try { m.Method.Invoke(target, values); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    private sealed record Injection(MethodBase Method, ParameterInfo[] Parameters);

    // The public constructor with the most parameters (the first of them when several have as many).
    private static Injection FindConstructor(Type type)
    {
        Injection? best = null;
        foreach (var c in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            var parameters = c.GetParameters();
            if (best == null || parameters.Length > best.Parameters.Length) best = new Injection(c, parameters);
        }
        return best ?? throw new InvalidOperationException($"{type.Name} has no public constructor.");
    }

    private static Injection[] FindConstructMethods(Type type)
    {
        // Looked up by name: listing every method of each class would fill the runtime's reflection cache with
        // all of them (tens of KB per window class) to keep one or two.
        var found = new List<Injection>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var declared = t.GetMember("Construct", MemberTypes.Method,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Base class first: this class's methods go before those of the classes it derives from.
            var at = 0;
            foreach (var member in declared)
                // An override is called through its base declaration (reflection dispatches virtually).
                if (member is MethodInfo m && !m.IsGenericMethodDefinition && m.GetBaseDefinition() == m) found.Insert(at++, new Injection(m, m.GetParameters()));
        }
        return found.ToArray();
    }

    private object?[] ResolveParameters(ParameterInfo[] parameters, TypedArg[] args, bool[] used, Type owner)
    {
        var values = parameters.Length == 0 ? [] : new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var found = false;
            for (var a = 0; a < args.Length && !found; a++)
            {
                if (used[a] || !p.ParameterType.IsAssignableFrom(args[a].Type)) continue;
                used[a] = true;
                values[i] = args[a].Value;
                found = true;
            }
            if (found) continue;
            if (TryResolve(p.ParameterType, out var v)) values[i] = v;
            else if (p.HasDefaultValue) values[i] = p.DefaultValue;
            else throw new InvalidOperationException($"{owner.Name} needs {p.ParameterType.Name} ({p.Name}), which is not bound.");
        }
        return values;
    }

    /// <summary>Adds a component and injects it before it wakes.</summary>
    public T InstantiateComponent<T>(GameObject target) where T : Component, new() =>
        (T)InstantiateComponent(typeof(T), target);

    public Component InstantiateComponent(Type type, GameObject target)
    {
        using (Host.Lifecycle.DeferActivation())
        {
            var c = target.AddComponent((Component)(Activator.CreateInstance(type)
                ?? throw new InvalidOperationException($"Cannot make {type.Name}.")));
            Inject(c);
            return c;
        }
    }

    /// <summary>A new object (named after the class unless named) carrying a new injected component.</summary>
    public T InstantiateComponentOnNewGameObject<T>(string? name = null) where T : Component, new() =>
        (T)NewComponentOnNewObject(typeof(T), name);

    private Component NewComponentOnNewObject(Type type, string? name)
    {
        using (Host.Lifecycle.DeferActivation())
        {
            var go = new GameObject(Host, name ?? type.Name);
            if (IsPersistent) GameObject.DontDestroyOnLoad(go);
            return InstantiateComponent(type, go);
        }
    }

    /// <summary>Instantiates a template and injects every component of the new tree before any of them wakes.</summary>
    public GameObject InstantiatePrefab(string path, Transform? parent = null) =>
        Host.Templates.Instantiate(path, parent, InjectGameObject);

    public GameObject InstantiatePrefab(Prefab prefab, Transform? parent = null) =>
        Host.Templates.Instantiate(prefab, parent, InjectGameObject);

    /// <summary>Injects every component of the object and its children, inactive ones included.</summary>
    public void InjectGameObject(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not Transform) Inject(c);
    }

    // ---- lifecycle ----

    /// <summary>Makes the immediate and hooked bindings, then runs the initialise hooks (both in binding order).</summary>
    public void Start()
    {
        ResolveRoots();
        Initialize();
    }

    /// <summary>First half of <see cref="Start"/>: makes the immediate and hooked bindings in binding order.</summary>
    public void ResolveRoots()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (IsStarted) return;
        IsStarted = true;
        // Iterate a copy: resolving may not add bindings, but the order must be the one at start.
        foreach (var b in _bindings.ToArray())
        {
            if (!b.NonLazy && !b.HasHookContract) continue;
            var instance = Get(b);
            if (b.Contracts.Contains(typeof(IInitializable)) && instance is IInitializable i && !_initializables.Contains(i))
                _initializables.Add(i);
            if (b.Contracts.Contains(typeof(IDisposable)) && instance is IDisposable d && !_disposables.Contains(d))
                _disposables.Add(d);
            if (b.Contracts.Contains(typeof(ITickable)) && instance is ITickable t && !_tickables.Contains(t))
                _tickables.Add(t);
        }
    }

    private bool _initialized;

    /// <summary>The initialise hooks in the order <see cref="Initialize"/> runs them (empty before start).</summary>
    public IReadOnlyList<IInitializable> Initializables => _initializables;

    /// <summary>Second half of <see cref="Start"/>: the initialise hooks in binding order; a failing hook is logged.</summary>
    public void Initialize()
    {
        if (!IsStarted) ResolveRoots();
        if (_initialized || IsDisposed) return;
        _initialized = true;
        foreach (var i in _initializables)
        {
            try { i.Initialize(); }
            catch (Exception e) { Log.Exception(e, $"{i.GetType().Name}.Initialize"); }
        }
        if (_tickables.Count > 0) _tickHook = Host.AddFrameHook(FramePhase.Update, Tick, FrameHookOrder.Tickables);
    }

    private void Tick()
    {
        foreach (var t in _tickables)
        {
            try { t.Tick(); }
            catch (Exception e) { Log.Exception(e, $"{t.GetType().Name}.Tick"); }
        }
    }

    /// <summary>Runs the dispose hooks in binding order; the container then refuses further use.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _tickHook?.Dispose();
        _tickHook = null;
        foreach (var d in _disposables)
        {
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"{d.GetType().Name}.Dispose"); }
        }
    }
}
