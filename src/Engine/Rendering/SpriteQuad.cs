namespace Skerrow.Engine;

/// <summary>A sprite renderer's last device quad and what it was made from, but for the transform, whose changes the renderer hears.</summary>
internal struct SpriteQuad
{
    // 0 is never a camera mapping's stamp: a forgotten or new quad matches nothing.
    private int _mapping;
    private Sprite? _sprite;
    private bool _flipX, _flipY;

    public Quad Quad;
    public bool Visible;

    public readonly bool Matches(int mapping, Sprite sprite, bool flipX, bool flipY) =>
        mapping == _mapping && ReferenceEquals(sprite, _sprite) && flipX == _flipX && flipY == _flipY;

    public void Forget() => _mapping = 0;

    public void Store(int mapping, Sprite sprite, bool flipX, bool flipY, in Quad quad, bool visible)
    {
        (_mapping, _sprite, _flipX, _flipY) = (mapping, sprite, flipX, flipY);
        Quad = quad;
        Visible = visible;
    }
}
