/*
 * Fills an existing object from another; LevelData takes over the source's lists uncopied.
 */
namespace Quorvex.Utils.DataProvider;

public interface ISetData<in T>
{
    void SetData(T data);
}
