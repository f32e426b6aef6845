/*
 * Closes ReactiveProperty over RoomState, starting at None unless given a value.
 */
using R3;

namespace Skerrow.Data;

public sealed class RoomStateReactiveProperty : ReactiveProperty<RoomState>
{
    public RoomStateReactiveProperty() : base(RoomState.None) { }
    public RoomStateReactiveProperty(RoomState initialValue) : base(initialValue) { }
}
