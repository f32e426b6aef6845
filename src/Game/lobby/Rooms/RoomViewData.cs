using R3;
using Skerrow.Data;
using Skerrow.Engine;

namespace Skerrow.Collectables;

/// <summary>
/// The loaded state of one room. The i-th sticker and the i-th layout entry describe the same slot.
/// <see cref="IsReady"/> stands for the stored record's flag: setting it true stores it.
/// </summary>
public sealed class RoomViewData
{
    private readonly RoomModel? _record;

    public RoomViewData(Sprite[] roomSprites, CollectableViewModel[] collectables, CollectableViewModelEditor[] entries,
        bool locked, RoomModel record)
    {
        RoomSprites = roomSprites;
        Collectables = collectables;
        CollectableViewModels = entries;
        Locked = new ReactiveProperty<bool>(locked);
        _record = record;
        IsReady = new ReactiveProperty<bool>(record.IsReady.Value);
        IsReady.Subscribe(this, static (ready, self) => { if (ready && self._record != null) self._record.IsReady.Value = true; });
    }

    /// <summary>A locked room of its own, tied to no stored record: its <see cref="IsReady"/> stores nothing.</summary>
    public RoomViewData(Sprite[] roomSprites, CollectableViewModel[] collectables, CollectableViewModelEditor[] entries)
    {
        RoomSprites = roomSprites;
        Collectables = collectables;
        CollectableViewModels = entries;
        Locked = new ReactiveProperty<bool>(true);
        IsReady = new ReactiveProperty<bool>(false);
    }

    public Sprite[] RoomSprites { get; }
    public ReactiveProperty<bool> Locked { get; }
    public ReactiveProperty<bool> IsReady { get; }
    public CollectableViewModel[] Collectables { get; }
    public CollectableViewModelEditor[] CollectableViewModels { get; }
}
