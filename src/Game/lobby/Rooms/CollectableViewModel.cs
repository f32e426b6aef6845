using R3;
using Skerrow.Engine;

namespace Skerrow.Collectables;

/// <summary>One sticker slot of a room: the sticker, its two pictures (coloured, desaturated) and its flags.</summary>
public sealed class CollectableViewModel
{
    public CollectableViewModel(string id, Sprite[] sprites, bool isPlaced)
    {
        ID = id;
        Sprites = sprites;
        IsPlaced = new ReactiveProperty<bool>(isPlaced);
    }

    public string ID { get; }
    public Sprite[] Sprites { get; }
    public ReactiveProperty<bool> IsPlaced { get; }
    public ReactiveProperty<bool> IsVisible { get; } = new(true);
}
