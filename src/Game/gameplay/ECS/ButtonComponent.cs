/*
 * Carries the button, or null, that ButtonsSoundsSystem listens to.
 */
using Skerrow.Engine.UI;

namespace Gameplay.ECS.View;

public struct ButtonComponent
{
    public Button? Button;
}
