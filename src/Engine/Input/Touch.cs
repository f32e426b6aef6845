/*
 * Carries the state of one finger for one frame, as Input builds it in Poll.
 */
using System.Numerics;

namespace Skerrow.Engine;

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
