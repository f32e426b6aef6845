using Skerrow.Engine;

namespace Particles.ParticlesTypes;

/// <summary>Carried by every particle made from a template.</summary>
public abstract class Particle : Component;
