/*
 * Tags its entity with BackButtonTag when the scene object is linked.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS;

public sealed class BackButtonMonoEntity : SceneEntity
{
    protected override void LinkSceneToEntity(EcsEntity entity) => entity.Set(new BackButtonTag());
}
