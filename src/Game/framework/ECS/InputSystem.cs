/*
 * Declares an entity system that has no behaviour of its own.
 */
using Skerrow.Engine.Entities;

namespace Quorvex.ECS.InputSystems;

public sealed class InputSystem : IEcsSystem;
