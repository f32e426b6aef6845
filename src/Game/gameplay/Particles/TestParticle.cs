/*
 * Supplies the component ParticleService.Create attaches when a template's name has no Kinds
 * entry.
 */
namespace Particles.ParticlesTypes;

public sealed class TestParticle : Particle;
