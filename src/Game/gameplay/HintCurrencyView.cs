/*
 * Keeps the hint button's price label in step with the hint balance. Construct subscribes to data
 * changes and draws once; each later change redraws through UpdateCurrencyView, until OnDestroy
 * ends the subscription.
 */
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Utils;

namespace Lobby.UI.Components;

/// <summary>The hint price: "FREE" while hints are in the balance, with the advert mark once they are spent.</summary>
public sealed class HintCurrencyView : CurrencyView
{
    public const string TEXT = "FREE";

    private IUserDataProvider<CurrencyModel>? _currencyProvider;
    private IDisposable? _subscription;

    public void Construct(IUserDataProvider<CurrencyModel> currencyProvider)
    {
        _currencyProvider = currencyProvider;
        // Drops the subscription of an earlier Construct, so a repeated call leaves one live.
        _subscription?.Dispose();
        _subscription = currencyProvider.OnDataChanged.Subscribe(_ => UpdateCurrencyView());
        // Fills the label now instead of leaving it empty until the next change.
        UpdateCurrencyView();
    }

    public void UpdateCurrencyView()
    {
        // Does nothing before Construct or without a live label.
        if (_currencyProvider == null || !text) return;
        var amount = _currencyProvider.GetAmount(Currency.Hints);
        // A balance of 2 gives "FREE"; 0 or a missing amount puts the advert icon and a space
        // before it.
        text.Value = amount is { Value: > 0 } ? TEXT : TextConstants.RichTextConstants.AD_ICON + " " + TEXT;
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
