namespace Lobby.Data;

/// <summary>The form of a room or sticker picture; pairs are built in this order.</summary>
public enum ViewType
{
    Colored = 0,
    Desaturated = 1,
}
