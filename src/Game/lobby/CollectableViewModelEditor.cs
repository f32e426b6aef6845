using System.Numerics;

namespace Skerrow.Collectables;

/// <summary>One sticker slot of a room layout.</summary>
public sealed class CollectableViewModelEditor
{
    public string ID = "";
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public int OrderInLayer;
}
