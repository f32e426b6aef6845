namespace Skerrow.Engine.DI;

/// <summary>Per-frame hook: a started container ticks these every frame after the Update pass, in binding order.</summary>
public interface ITickable
{
    void Tick();
}
