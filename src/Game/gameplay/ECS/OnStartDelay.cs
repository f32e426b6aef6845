/*
 * Added by DelaySystem when it finds TimeLeft still equal to Duration.
 */
namespace Gameplay.ECS;

public struct OnStartDelay;
