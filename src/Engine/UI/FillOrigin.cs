namespace Skerrow.Engine.UI;

/// <summary>Where a fill starts: Horizontal Left/Right, Vertical Bottom/Top, Radial360 Bottom/Right/Top/Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }
