using R3;

namespace Skerrow.Data;

public enum Currency
{
    Coins = 0,
    Diamonds = 1,
    Hints = 2,
}

public enum RoomState
{
    None = 0,
    Opened = 1,
    Locked = 2,
    Impassable = 3,
}

/// <summary>How a hint is paid for; never stored.</summary>
public enum Price
{
    Free = 0,
    Rewarded = 1,
    Paid = 2,
}

// Records: members are written in declaration order. The reader's constructors give every reactive member a
// value, so a record stored without one still works (it reads as the default).

/// <summary>One sticker the player owns.</summary>
public sealed class CollectableModel
{
    public CollectableModel() { }

    public CollectableModel(string id, bool collected, bool placed, bool isDefault)
    {
        ID = id;
        IsCollected = new ReactiveProperty<bool>(collected);
        IsPlaced = new ReactiveProperty<bool>(placed);
        IsDefault = isDefault;
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsCollected { get; private set; } = new();
    public ReactiveProperty<bool> IsPlaced { get; private set; } = new();
    /// <summary>The sticker given on a first start.</summary>
    public bool IsDefault { get; private set; }
}

/// <summary>The balance of one currency.</summary>
public sealed class CurrencyModel
{
    public CurrencyModel() { }

    public CurrencyModel(Currency currency, double amount)
    {
        Amount = new ReactiveProperty<double>(amount);
        Currency = currency;
    }

    public ReactiveProperty<double> Amount { get; private set; } = new();
    public Currency Currency { get; private set; }
}

/// <summary>One completion of a level.</summary>
public sealed class LevelModel
{
    public LevelModel() { }

    public LevelModel(string id)
    {
        ID = id;
        GUID = Guid.NewGuid().ToString("D");
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsComplete { get; private set; } = new();
    public string? GUID { get; private set; }
}

public sealed class RoomStateReactiveProperty : ReactiveProperty<RoomState>
{
    public RoomStateReactiveProperty() : base(RoomState.None) { }
    public RoomStateReactiveProperty(RoomState initialValue) : base(initialValue) { }
}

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

/// <summary>One tutorial step that has started.</summary>
public sealed class TutorialModel
{
    public TutorialModel() { }

    public TutorialModel(string id, bool isShown)
    {
        ID = id;
        IsShown = new ReactiveProperty<bool>(isShown);
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsShown { get; private set; } = new();
}
