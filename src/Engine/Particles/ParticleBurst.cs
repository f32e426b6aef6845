/*
 * Pairs a time in the emission cycle, in seconds, with the number of particles to emit then.
 */
namespace Skerrow.Engine.Particles;

public readonly record struct ParticleBurst(float Time, int Count);
