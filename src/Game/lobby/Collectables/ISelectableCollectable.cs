using R3;

namespace Lobby.Data;

/// <summary>The sticker picked in the selector strip.</summary>
public interface ISelectableCollectable
{
    ReactiveProperty<string?> SelectedID { get; }
}
