using System.Numerics;

namespace Skerrow.CompositeBackground;

/// <summary>Where one tile of the grid goes.</summary>
public readonly record struct CompositeBackgroundPlacement(int Column, int Row, int SpriteIndex, string Name, Vector3 Position);
