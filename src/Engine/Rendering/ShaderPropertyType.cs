/*
 * Lists the kinds a Shader property can be declared as.
 */
namespace Skerrow.Engine;

public enum ShaderPropertyType { Float, Color, Texture, Vector }
