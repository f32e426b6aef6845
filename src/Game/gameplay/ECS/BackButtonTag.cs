/*
 * Empty marker that BackButtonMonoEntity sets on its entity.
 */
namespace Gameplay.ECS;

public struct BackButtonTag;
