/*
 * Carries one clip's sprite addresses in playing order, with its speed and looping.
 */
namespace Lobby.CharacterAgent;

public sealed class CharacterClip
{
    public float fps;
    public bool loop;
    public List<string> frames = new();
}
