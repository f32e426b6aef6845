namespace Utils.Effects.Views;

/// <summary>The root of the victory particles template.</summary>
public sealed class VictoryEffectView : Skerrow.Engine.Component, IParticlesSystemEffect;
