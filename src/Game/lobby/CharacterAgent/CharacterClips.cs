namespace Lobby.CharacterAgent;

/// <summary>A character's clips as shipped: the sprite addresses of each clip and its speed.</summary>
public sealed class CharacterClips
{
    public CharacterClip Walk = new();
    public CharacterClip Idle = new();
}
