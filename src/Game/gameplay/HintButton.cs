using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Gameplay.View.Footer;

/// <summary>The footer's hint button.</summary>
public sealed class HintButton : Component
{
    public Button button = null!;
}
