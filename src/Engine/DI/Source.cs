/*
 * Selects how DiContainer.Get obtains a binding's object; Binding starts with Construct.
 */
namespace Skerrow.Engine.DI;

internal enum Source { Construct, Instance, Method, NewComponentOnNewObject }
