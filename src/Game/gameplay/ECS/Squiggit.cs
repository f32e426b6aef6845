/*
 * Empty marker component that carries no data of its own.
 */
namespace Gameplay.ECS;

public struct Squiggit;
