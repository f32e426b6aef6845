namespace Skerrow.Engine.Entities;

/// <summary>An entity together with its world, for code that reaches an entity from outside the systems.</summary>
public readonly record struct EcsEntity(EcsWorld World, int Id)
{
    public bool IsAlive => World.IsEntityAlive(Id);
    public bool Has<T>() where T : struct => World.GetPool<T>().Has(Id);

    /// <summary>The component, added first when missing.</summary>
    public ref T Get<T>() where T : struct => ref World.GetPool<T>().GetOrAdd(Id);

    /// <summary>Adds the component when missing and writes it.</summary>
    public void Set<T>(in T value) where T : struct => World.GetPool<T>().GetOrAdd(Id) = value;

    public void Del<T>() where T : struct => World.GetPool<T>().Del(Id);

    public override string ToString() => $"Entity({Id})";
}
