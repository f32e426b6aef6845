/*
 * Names the currencies by the numbers that player data stores, so renumbering a member would
 * change what saved records mean.
 */
namespace Skerrow.Data;

public enum Currency
{
    Coins = 0,
    Diamonds = 1,
    Hints = 2,
}
