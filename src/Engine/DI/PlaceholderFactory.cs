/*
 * Makes a new TValue on each Create through InstantiateTyped, which resolves the parameters the
 * arguments leave open. Construct injection sets Container, so it must run before Create.
 */
namespace Skerrow.Engine.DI;

public class PlaceholderFactory<TValue> : PlaceholderFactoryBase, IFactory<TValue>
{
    public virtual TValue Create() => (TValue)Container.InstantiateTyped(typeof(TValue), []);
}

public class PlaceholderFactory<TParam1, TValue> : PlaceholderFactoryBase, IFactory<TParam1, TValue>
{
    /// <summary>
    /// Matched by the declared TParam1, not the run-time type, so a null argument still finds its
    /// parameter.
    /// </summary>
    public virtual TValue Create(TParam1 param1) =>
        (TValue)Container.InstantiateTyped(typeof(TValue), [new TypedArg(typeof(TParam1), param1)]);
}

public class PlaceholderFactory<TParam1, TParam2, TValue> : PlaceholderFactoryBase, IFactory<TParam1, TParam2, TValue>
{
    /// <summary>
    /// If both types are the same, param1 takes the first matching parameter and param2 the next.
    /// </summary>
    public virtual TValue Create(TParam1 param1, TParam2 param2) =>
        (TValue)Container.InstantiateTyped(typeof(TValue),
            [new TypedArg(typeof(TParam1), param1), new TypedArg(typeof(TParam2), param2)]);
}
