namespace Skerrow.Data;

public static class CurrencyModelExtensions
{
    /// <summary>Adds when the sum stays above 0, else the balance becomes exactly 0.</summary>
    public static void SafeAdd(this CurrencyModel model, double amount)
    {
        var sum = model.Amount.Value + amount;
        model.Amount.Value = sum > 0 ? sum : 0;
    }
}
