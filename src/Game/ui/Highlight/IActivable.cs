/*
 * Lets the highlight service switch either dim panel through its interface.
 */
namespace Utils.Common;

public interface IActivable
{
    void SetActive(bool active);
}
