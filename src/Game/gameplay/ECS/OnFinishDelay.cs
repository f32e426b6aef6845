/*
 * Marks an entity whose Delay DelaySystem has counted down and removed.
 */
namespace Gameplay.ECS;

public struct OnFinishDelay;
