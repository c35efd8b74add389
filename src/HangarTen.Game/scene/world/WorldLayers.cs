namespace HangarTen.Game;

/// <summary>The physics and render layers the world is built on; every part of the game names them from here.</summary>
public static class WorldLayers
{
    public const int Default = 0;
    /// <summary>Interface elements; a touch over one never reaches the world.</summary>
    public const int Interface = 5;
    /// <summary>World objects with a tap target of their own (gift, helicopter).</summary>
    public const int Clickable = 7;
    /// <summary>What stops vehicles: their look-ahead sees only this layer.</summary>
    public const int Vehicles = 8;
    /// <summary>The tappable production, queue, truck, office and factory zones.</summary>
    public const int Zones = 9;
    /// <summary>The ground the camera drag ray lands on.</summary>
    public const int Terrain = 10;

    public static int Mask(int layer) => 1 << layer;
}
