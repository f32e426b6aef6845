namespace Lobby.Views;

/// <summary>A view of the lobby's HUD.</summary>
public interface IUIElement;
