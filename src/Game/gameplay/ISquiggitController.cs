/*
 * Takes an item off the asked-for list by its placement id.
 */
namespace Gameplay;

public interface ISquiggitController
{
    void Find(string id);
}
