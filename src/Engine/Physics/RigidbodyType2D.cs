/*
 * Selects how a body moves; only Dynamic ones drive their transform.
 */
namespace Skerrow.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
