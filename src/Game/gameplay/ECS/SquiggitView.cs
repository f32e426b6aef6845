using Skerrow.Engine.UI;

namespace Gameplay.ECS;

/// <summary>The prototype's own view of an item: only the image that fades in.</summary>
public sealed class SquiggitView : Skerrow.Engine.Component
{
    public UIImage? Image;
}
