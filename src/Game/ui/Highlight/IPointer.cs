/*
 * The show and hide calls shared by UI and world pointers.
 */
namespace Utils.Pointer;

public interface IPointer
{
    void Appear();
    void Hide();
}
