using Skerrow.Engine.Entities;

namespace Quorvex.ECS.Core;

/// <summary>Writes <see cref="Value"/> into the entity's component of type <typeparamref name="T"/>.</summary>
public abstract class SceneLink<T> : SceneLinkBase where T : struct
{
    public T Value;

    protected EcsEntity? Entity { get; private set; }

    public override void Make(ref EcsEntity entity)
    {
        Entity = entity;
        entity.Set(Value);
    }

    /// <summary>Sets the component on the linked entity; nothing before the link is made.</summary>
    protected void SetOnEntity<TC>(in TC value) where TC : struct
    {
        if (Entity is { IsAlive: true } e) e.Set(value);
    }

    protected void DelOnEntity<TC>() where TC : struct
    {
        if (Entity is { IsAlive: true } e) e.Del<TC>();
    }
}
