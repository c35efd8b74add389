using HangarTen.Engine;

/// <summary>One site's parking: its decorations and the places its road nodes are laid on.</summary>
public sealed class FactoryParking
{
    /// <summary>The lot model, shown when the factory is built.</summary>
    public GameObject? model;
    /// <summary>The building zone shown on the next site to buy.</summary>
    public GameObject? zone;
    /// <summary>The border where a built site ends the row.</summary>
    public GameObject? border;
    /// <summary>The forest of an unbuilt site.</summary>
    public GameObject? trees;
    /// <summary>Where the site's road intersection node stands (cars turn in, trucks start there).</summary>
    public Transform? intersection;
    /// <summary>Where the node by which cars leave the site stands.</summary>
    public Transform? exit;
    /// <summary>The lots, one place per car.</summary>
    public Transform[] parkings = [];
    public int expectedCars;
}
