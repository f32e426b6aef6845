/*
 * Holds one binding's recipe and state: BindingBuilder fills it in, and DiContainer.Get reads it
 * to make or reuse the object.
 */
namespace Skerrow.Engine.DI;

internal sealed class Binding
{
    public required List<Type> Contracts;
    public required int Order;
    public Type? Concrete;
    public Source Source = Source.Construct;
    public object? Instance;
    public Func<DiContainer, object>? Method;
    public string? ObjectName;
    public bool Single;
    public bool NonLazy;
    public TypedArg[] Args = [];
    public object? Made;
    /// <summary>
    /// True while Get is making this binding, so a re-entrant request throws as a circular
    /// dependency.
    /// </summary>
    public bool Resolving;

    public bool HasHookContract => Contracts.Contains(typeof(IInitializable)) || Contracts.Contains(typeof(IDisposable)) ||
        Contracts.Contains(typeof(ITickable));

    public string Describe() => Concrete?.Name ?? string.Join("/", Contracts.Select(c => c.Name));
}
