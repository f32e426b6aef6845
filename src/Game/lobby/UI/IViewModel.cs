/*
 * Marker without members that limits which types the HUD registry's Resolve accepts.
 */
namespace Lobby.UI.Models;

public interface IViewModel;
