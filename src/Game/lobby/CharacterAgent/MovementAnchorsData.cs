using System.Numerics;
using Skerrow.Engine;

namespace Lobby.CharacterAgent;

/// <summary>The walking line of a room: both anchors stand at the room's floor.</summary>
public sealed class MovementAnchorsData(Vector2 leftAnchor, Vector2 rightAnchor)
{
    public Vector2 leftAnchor = leftAnchor;
    public Vector2 rightAnchor = rightAnchor;

    public Vector2 GetRandomPosition() => new(GameRandom.Range(leftAnchor.X, rightAnchor.X), leftAnchor.Y);
}
