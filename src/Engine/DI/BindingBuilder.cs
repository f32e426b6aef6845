namespace Skerrow.Engine.DI;

/// <summary>Fluent set-up of one binding; every step returns the builder.</summary>
public sealed class BindingBuilder
{
    private readonly Binding _b;

    internal BindingBuilder(Binding binding) => _b = binding;

    /// <summary>Made by constructing <typeparamref name="T"/> (constructor parameters from the container).</summary>
    public BindingBuilder To<T>() => To(typeof(T));

    public BindingBuilder To(Type concrete)
    {
        foreach (var c in _b.Contracts)
            if (!c.IsAssignableFrom(concrete))
                throw new ArgumentException($"{concrete.Name} is not a {c.Name}.");
        if (concrete.IsAbstract || concrete.IsInterface) throw new ArgumentException($"{concrete.Name} cannot be constructed.");
        _b.Concrete = concrete;
        return this;
    }

    /// <summary>This object (always one instance).</summary>
    public BindingBuilder FromInstance(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var c in _b.Contracts)
            if (!c.IsInstanceOfType(instance)) throw new ArgumentException($"{instance.GetType().Name} is not a {c.Name}.");
        _b.Source = Source.Instance;
        _b.Instance = instance;
        _b.Concrete = instance.GetType();
        _b.Single = true;
        return this;
    }

    /// <summary>Made by a factory method, which may resolve from the container it is given.</summary>
    public BindingBuilder FromMethod(Func<DiContainer, object> method)
    {
        _b.Source = Source.Method;
        _b.Method = method;
        return this;
    }

    /// <summary>
    /// A new object carrying a new component of the concrete type, injected before it wakes. Objects made by the
    /// application container survive scene loads; those of a scene container belong to the scene.
    /// </summary>
    public BindingBuilder FromNewComponentOnNewGameObject()
    {
        if (_b.Concrete is null || !typeof(Component).IsAssignableFrom(_b.Concrete))
            throw new InvalidOperationException("A new component needs a component class (To<T>() or BindInterfacesTo<T>()).");
        _b.Source = Source.NewComponentOnNewObject;
        return this;
    }

    public BindingBuilder WithGameObjectName(string name)
    {
        _b.ObjectName = name;
        return this;
    }

    /// <summary>Constructor arguments given now; each goes to the first parameter of its type.</summary>
    public BindingBuilder WithArguments(params object[] args)
    {
        _b.Args = args.Select(a => new TypedArg(a.GetType(), a)).ToArray();
        return this;
    }

    /// <summary>One instance for this container, made on first request.</summary>
    public BindingBuilder AsSingle()
    {
        _b.Single = true;
        return this;
    }

    /// <summary>A new instance on every request (the default).</summary>
    public BindingBuilder AsTransient()
    {
        _b.Single = false;
        return this;
    }

    /// <summary>Made when the container starts even if nobody asks for it.</summary>
    public BindingBuilder NonLazy()
    {
        _b.NonLazy = true;
        return this;
    }
}
