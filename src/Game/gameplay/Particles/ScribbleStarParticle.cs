namespace Particles.ParticlesTypes;

/// <summary>The star that flies from a found item to the footer.</summary>
public sealed class ScribbleStarParticle : Particle;
