namespace Skerrow.Engine.Entities;

/// <summary>Runs once, when the system list is destroyed.</summary>
public interface IEcsDestroySystem : IEcsSystem { void Destroy(EcsSystems systems); }
