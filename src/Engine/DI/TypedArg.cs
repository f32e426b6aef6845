/*
 * Pairs an argument with the type that matches it to a parameter.
 */
namespace Skerrow.Engine.DI;

internal readonly record struct TypedArg(Type Type, object? Value);
