namespace Skerrow.Data;

/// <summary>How a hint is paid for; never stored.</summary>
public enum Price
{
    Free = 0,
    Rewarded = 1,
    Paid = 2,
}
