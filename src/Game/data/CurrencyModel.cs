/*
 * Pairs a currency with an observable balance; outside code changes the balance through
 * Amount.Value, which keeps existing subscriptions attached.
 */
using R3;

namespace Skerrow.Data;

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
