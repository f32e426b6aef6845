/*
 * Holds one panel's sticker ID and its observable picture; Dispose clears both before it ends the
 * property, while it still accepts a value.
 */
using R3;
using Skerrow.Engine;

namespace Lobby.UI.Components;

public sealed class CollectablePanelModel : IDisposable
{
    public CollectablePanelModel(string id) => ID = id;

    public string? ID { get; private set; }
    public ReactiveProperty<Sprite?> Sprite { get; } = new(null);

    public void Clear()
    {
        ID = null;
        Sprite.Value = null;
    }

    public void Dispose()
    {
        Clear();
        Sprite.Dispose();
    }
}
