namespace Skerrow.Engine.Entities;

/// <summary>Runs every time the system list runs.</summary>
public interface IEcsRunSystem : IEcsSystem { void Run(EcsSystems systems); }
