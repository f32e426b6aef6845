/*
 * Empty marker component; its presence on an entity is its only information.
 */
namespace Gameplay.ECS;

public struct GameFieldTag;
