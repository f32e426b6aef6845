/*
 * Lets a caller release the characters without knowing who holds them.
 */
namespace Lobby.CharacterAgent;

public interface ICharacterAgentProvider
{
    void ReleaseCharacters();
}
