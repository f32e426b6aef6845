/*
 * Lets callers reach an object's Transform without knowing its concrete type.
 */
using Skerrow.Engine;

namespace Utils.UI.Components;

public interface ITransformable
{
    Transform Transform { get; }
}
