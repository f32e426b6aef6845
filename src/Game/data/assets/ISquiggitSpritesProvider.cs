/*
 * Loads the named sprites as one batch, held until ReleaseSprites gives it back.
 */
namespace AssetFactories;

public interface ISquiggitSpritesProvider
{
    Task LoadSprites(IEnumerable<string> sprites);
    void ReleaseSprites();
}
