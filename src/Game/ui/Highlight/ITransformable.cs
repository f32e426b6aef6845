/*
 * Exposes a transform, so a dim panel can serve as parent.
 */
using Skerrow.Engine;

namespace Utils.Common;

public interface ITransformable
{
    Transform Transform { get; }
}
