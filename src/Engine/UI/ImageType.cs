/*
 * Separates plain images from filled ones; Simple is the default value.
 */
namespace Skerrow.Engine.UI;

public enum ImageType { Simple, Filled }
