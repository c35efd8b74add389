/// <summary>The coin price (or advertisement count) of reaching one factory level.</summary>
public sealed class FactoryLevel
{
    public string name = "";
    public int price;
    public int ads;
}
