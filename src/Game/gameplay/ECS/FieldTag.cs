/*
 * Marks the field entity whose object FieldZoomSystem scales.
 */
namespace Gameplay.ECS;

public struct FieldTag;
