using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

/// <summary>One site's parking: its decorations, its road nodes and lots, and the cars it expects.</summary>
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
    /// <summary>The site's road-intersection node for its trucks: they set off from it along the lane to the site's road south.</summary>
    public Waypoint? intersection;
    /// <summary>The road node by which cars leave the site.</summary>
    public Waypoint? exit;
    /// <summary>The lots, one car each.</summary>
    public Parking[] parkings = [];
    /// <summary>Cars created for this factory that have not yet driven away or been cleared; memory only.</summary>
    public int expectedCars;
}
