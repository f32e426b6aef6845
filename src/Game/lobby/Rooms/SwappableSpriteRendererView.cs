using Skerrow.Engine;

namespace Skerrow.Collectables;

/// <summary>A renderer that steps through a set of pictures, one per swap, back to the first after the last.</summary>
public sealed class SwappableSpriteRendererView : Component
{
    public SpriteRenderer? spriteRenderer;
    public Sprite[] sprites = [];
    private int _currentIndex;

    public int SpriteCount => sprites.Length;
    public int CurrentIndex => _currentIndex;

    public void SwapSprite()
    {
        if (sprites.Length == 0 || spriteRenderer == null) return;
        _currentIndex = (_currentIndex + 1) % sprites.Length;
        spriteRenderer.Sprite = sprites[_currentIndex];
    }
}
