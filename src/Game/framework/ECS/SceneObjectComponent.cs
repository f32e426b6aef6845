using Skerrow.Engine;

namespace Quorvex.ECS;

/// <summary>The scene object an entity mirrors.</summary>
public struct SceneObjectComponent
{
    public GameObject? SceneObject;
}
