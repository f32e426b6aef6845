/*
 * Looks up and raises or lowers balances in a currency container, with reads and additions sharing
 * one linear search by currency.
 */
using R3;

namespace Skerrow.Data.Containers;

public static class CurrencyDataContainerExtensions
{
    /// <summary>
    /// The first match wins, so a later duplicate of the same currency is neither read nor
    /// increased.
    /// </summary>
    public static CurrencyModel? GetCurrencyItem(this IUserDataProvider<CurrencyModel> provider, Currency currency)
    {
        foreach (var c in provider.Data)
            if (c.Currency == currency) return c;
        return null;
    }

    /// <summary>
    /// Null until a record exists; one that AddCurrency appends later is found only by asking
    /// again.
    /// </summary>
    public static ReactiveProperty<double>? GetAmount(this IUserDataProvider<CurrencyModel> provider, Currency currency) =>
        provider.GetCurrencyItem(currency)?.Amount;

    /// <summary>Adds to the balance (no lower bound), or appends a record holding <paramref name="value"/>.</summary>
    public static void AddCurrency(this IUserDataProvider<CurrencyModel> provider, Currency currency, double value)
    {
        var item = provider.GetCurrencyItem(currency);
        // Changes the property already held, so its subscribers see the new sum: 100 plus -150
        // leaves -50.
        if (item != null) item.Amount.Value += value;
        else provider.Data.Add(new CurrencyModel(currency, value));
    }

    public static void AddCurrency(this IUserDataProvider<CurrencyModel> provider, CurrencyModel model) =>
        provider.AddCurrency(model.Currency, model.Amount.Value);
}
