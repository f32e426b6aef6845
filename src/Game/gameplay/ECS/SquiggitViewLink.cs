/*
 * Leads from an item's entity to the view whose image fades in.
 */
namespace Gameplay.ECS;

public struct SquiggitViewLink
{
    public SquiggitView? SquiggitView;
}
