using Skerrow.Engine;

namespace Skerrow.Collectables;

/// <summary>What the room layout dump reads from a lobby sticker view.</summary>
public interface IDumpableCollectable
{
    Transform Transform { get; }
    SpriteRenderer MainSpriteRenderer { get; }
}
