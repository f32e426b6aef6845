namespace Utils.Effects;

/// <summary>Marker of a particle effect view.</summary>
public interface IParticlesSystemEffect;
