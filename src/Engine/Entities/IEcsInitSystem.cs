namespace Skerrow.Engine.Entities;

/// <summary>Runs once, when the system list is initialised.</summary>
public interface IEcsInitSystem : IEcsSystem { void Init(EcsSystems systems); }
