/// <summary>Coins are the soft currency, science the hard one.</summary>
public enum Currency
{
    Coins = 0,
    Science = 1,
}
