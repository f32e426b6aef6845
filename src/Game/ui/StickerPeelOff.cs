using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

/// <summary>Slides the back sprite out from under the front one, as if peeled off; a template may call it.</summary>
public sealed class StickerPeelOff : Component
{
    public SpriteRenderer? frontSprite;
    public SpriteRenderer? backSprite;

    public void PeelOff()
    {
        if (frontSprite == null || backSprite == null) return;
        var front = frontSprite.Transform.Position;
        backSprite.Transform.Position = new Vector3(front.X, front.Y, 0);
        var width = frontSprite.Bounds.Width;
        backSprite.Transform.MoveX(front.X - 2 * width, 1f).SetEase(Ease.InQuart);
    }
}
