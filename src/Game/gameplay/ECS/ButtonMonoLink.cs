/*
 * Puts a scene button on an entity as a ButtonComponent.
 */
using Gameplay.ECS.View;
using Quorvex.ECS.Core;
using Skerrow.Engine.Entities;
using Skerrow.Engine.UI;

namespace Gameplay.ECS;

public sealed class ButtonMonoLink : SceneLink<ButtonComponent>
{
    public Button? button;

    public override void Make(ref EcsEntity entity)
    {
        // Set first, so that Value already holds the button when base.Make runs.
        Value.Button = button;
        base.Make(ref entity);
    }
}
