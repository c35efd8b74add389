using System.Numerics;
using HangarTen.Engine;

/// <summary>A truck that loads a container at its bay and carries it away.</summary>
public sealed class TruckAI : VehicleAI
{
    /// <summary>The load, hidden until the truck leaves its bay with it.</summary>
    public GameObject? container;

    /// <summary>Pulling out of its bay onto the lane: it has the right of way until it stands on the lane.</summary>
    public bool isLeavingYard;

    protected override void Awake()
    {
        container?.SetActive(false);
        if (baseMesh is not null) MaterialSlots.Set(baseMesh, 1, GameData.ColorMaterial);
    }

    /// <summary>Shows the load: the truck is leaving its bay with it.</summary>
    public void EnableContainer()
    {
        container?.SetActive(true);
        isLeavingYard = true;
    }

    protected override void Step()
    {
        base.Step();
        if (isLeavingYard && target == Vector3.Zero) isLeavingYard = false;
    }

    /// <summary>A truck pulling out of its bay crosses the lane: what comes along it waits (as at a <see cref="Zentrik.Tycoon.Navigation.Crossing"/>).</summary>
    protected override bool HasRightOfWay() => isLeavingYard || base.HasRightOfWay();
}
