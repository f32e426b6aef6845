using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Lobby.UI.Components;

/// <summary>A text that shows a currency.</summary>
public abstract class CurrencyView : Component
{
    public Text text = null!;
}
