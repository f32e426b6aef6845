/*
 * Holds a field's items as entity ids; null counts as empty.
 */
namespace Gameplay.ECS;

public struct Squiggits
{
    public List<int> SquiggitsList;
}
