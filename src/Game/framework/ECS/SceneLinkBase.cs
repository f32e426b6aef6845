using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Quorvex.ECS.Core;

/// <summary>A scene component that writes something of its object into an entity.</summary>
public abstract class SceneLinkBase : Component
{
    public abstract void Make(ref EcsEntity entity);
}
