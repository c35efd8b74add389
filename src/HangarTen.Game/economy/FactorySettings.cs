/// <summary>One factory of the map. Entry k of <see cref="levels"/> is the step from factory level k to k + 1.</summary>
public sealed class FactorySettings
{
    public string name = "";

    /// <summary>Price factor applied to every zone step bought in this factory.</summary>
    public float prestige = 1f;

    public List<FactoryLevel> levels = new();
}
