/*
 * Numbers the room states; saves store these numbers, so renumbering changes old saves.
 */
namespace Skerrow.Data;

public enum RoomState
{
    None = 0,
    Opened = 1,
    Locked = 2,
    Impassable = 3,
}
