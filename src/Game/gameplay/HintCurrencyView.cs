using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils;

namespace Gameplay.View.Footer
{
    /// <summary>The footer's hint button.</summary>
    public sealed class HintButton : Component
    {
        public Button button = null!;
    }
}

namespace Lobby.UI.Components
{
    /// <summary>A text that shows a currency.</summary>
    public abstract class CurrencyView : Component
    {
        public Text text = null!;
    }

    /// <summary>The hint price: "FREE" while hints are in the balance, with the advert mark once they are spent.</summary>
    public sealed class HintCurrencyView : CurrencyView
    {
        public const string TEXT = "FREE";

        private IUserDataProvider<CurrencyModel>? _currencyProvider;
        private IDisposable? _subscription;

        public void Construct(IUserDataProvider<CurrencyModel> currencyProvider)
        {
            _currencyProvider = currencyProvider;
            _subscription?.Dispose();
            _subscription = currencyProvider.OnDataChanged.Subscribe(_ => UpdateCurrencyView());
            UpdateCurrencyView();
        }

        public void UpdateCurrencyView()
        {
            if (_currencyProvider == null || !text) return;
            var amount = _currencyProvider.GetAmount(Currency.Hints);
            text.Value = amount is { Value: > 0 } ? TEXT : TextConstants.RichTextConstants.AD_ICON + " " + TEXT;
        }

        protected override void OnDestroy() => _subscription?.Dispose();
    }
}
