using R3;

namespace Lobby.Data;

/// <summary>The sticker slot last tapped in a room.</summary>
public interface IClickableCollectable
{
    ReactiveProperty<string?> ClickedID { get; }
}
