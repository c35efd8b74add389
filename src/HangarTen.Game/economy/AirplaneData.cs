using HangarTen.Engine;

/// <summary>One airplane model of the catalogue.</summary>
public sealed class AirplaneData
{
    public string id = "";

    /// <summary>Builds the airplane's world object; registered by the world layout, not by the tables.</summary>
    public Template? model;

    /// <summary>At least one of these must be unlocked in the same factory first (none: no condition).</summary>
    public List<string> dependencies = new();

    /// <summary>Sprite name of the catalogue icon.</summary>
    public string icon = "";
    public string title = "";

    // Figure lines shown in the catalogue as written ("lenght" is spelled as the tables spell it).
    public string lenght = "";
    public string wingspan = "";
    public string height = "";
    public string capacity = "";
    public string speed = "";
    public string range = "";
    public string release = "";

    /// <summary>Coins credited for each finished airplane.</summary>
    public int revenue;

    /// <summary>Lowest factory level at which the model can be unlocked.</summary>
    public int level;

    /// <summary>The factory that must be built before the model can be unlocked anywhere.</summary>
    public int factory;

    /// <summary>Science to unlock the model in one factory.</summary>
    public int price;

    public int ads;

    /// <summary>Premium models are given to every player at the start; nothing else reads the flag.</summary>
    public bool isPremium;
}
