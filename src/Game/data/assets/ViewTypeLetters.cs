using Lobby.Data;

namespace Skerrow.Services;

/// <summary>The form letter of the sprite addresses.</summary>
internal static class ViewTypeLetters
{
    public static string Letter(ViewType viewType) => viewType == ViewType.Colored ? "c" : "d";
}
