/*
 * Adds placement on a world Transform and a switchable glow.
 */
using Skerrow.Engine;

namespace Utils.Pointer;

public interface IWorldPointer : IPointer
{
    void SetPosition(Transform target);
    void SetActiveGlow(bool value);
}
