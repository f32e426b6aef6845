/*
 * Holds a room's id with its state and readiness as reactive properties, so observers can follow
 * the values without the record being replaced.
 */
using R3;

namespace Skerrow.Data;

/// <summary>The stored state of one lobby room.</summary>
public sealed class RoomModel
{
    public RoomModel() { }

    public RoomModel(string id, RoomState state, bool isReady)
    {
        ID = id;
        State = new RoomStateReactiveProperty(state);
        IsReady = new ReactiveProperty<bool>(isReady);
    }

    public string? ID { get; private set; }
    public RoomStateReactiveProperty State { get; private set; } = new();
    public ReactiveProperty<bool> IsReady { get; private set; } = new();
}
