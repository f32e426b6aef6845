/*
 * Selects how a fill grows; FillOrigin lists the starts for each.
 */
namespace Skerrow.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }
