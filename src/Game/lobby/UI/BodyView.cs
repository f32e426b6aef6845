/*
 * Declares a component type that carries IUIElement and adds no members.
 */
using Skerrow.Engine;

namespace Lobby.Views;

public sealed class BodyView : Component, IUIElement;
