/*
 * Hands out a T on request; being covariant, it also serves as a provider of T's base types.
 */
namespace Utils.Effects;

public interface IParticlesSystemEffectProvider<out T>
{
    T GetEntity();
}
