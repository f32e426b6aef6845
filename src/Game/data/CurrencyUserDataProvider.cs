using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Containers;

public class CurrencyUserDataProvider : RecordValuesContainer<CurrencyModel>
{
    public CurrencyUserDataProvider() { }

    public CurrencyUserDataProvider(CurrencyModel[] currencies) => Data = new ReactiveCollection<CurrencyModel>(currencies);

    /// <summary>What a first start holds: 100 coins, then 3 hints.</summary>
    public static CurrencyUserDataProvider Default =>
        new([new CurrencyModel(Currency.Coins, 100), new CurrencyModel(Currency.Hints, 3)]);

    /// <summary>The largest balance kept either side of 0: beyond it whole amounts are no longer exact.</summary>
    public const double MaxAmount = 9007199254740992d;

    protected override Observable<Unit> ObserveRecordValues() =>
        Data.Select(r => r.ObserveEveryValueChanged(m => m.Amount.Value)).Merge().AsUnitObservable();

    // A balance below 0 is one AddCurrency may write, so only a non-number or an absurd size counts as damage.
    protected override string? Unusable(CurrencyModel record) =>
        !Enum.IsDefined(record.Currency) ? $"unknown currency {(int)record.Currency}"
        : record.Amount is not { } amount ? "no amount"
        : !(Math.Abs(amount.Value) <= MaxAmount) ? $"amount {amount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} of {record.Currency} is out of range"
        : null;

    private protected override void CopyRecord(CurrencyModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Number(record.Amount.Value);
        snapshot.Integer((int)record.Currency);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteReactive(writer, "Amount", PlayerDataSnapshot.NumberValue);
        snapshot.WriteInteger(writer, "Currency");
        writer.WriteEndObject();
    }
}
