/*
 * Empty marker component; an entity either has it or not.
 */
namespace Gameplay.ECS;

public struct Updating;
