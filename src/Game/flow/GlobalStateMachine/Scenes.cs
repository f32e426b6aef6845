/*
 * Holds the scene names that game states pass to the scene service.
 */
namespace SceneManagement;

public static class Scenes
{
    public const string Lobby = "Lobby";
    public const string Gameplay = "Gameplay";
}
