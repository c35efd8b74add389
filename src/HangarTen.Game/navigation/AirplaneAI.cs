using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;

/// <summary>
/// An airplane on the production line: its parts appear stage by stage, it sits on the assembly
/// platform from the body stage to the gears stage, and the paint stage colours it. On the line
/// it queues behind the airplane in front without ever being removed.
/// </summary>
public sealed class AirplaneAI : VehicleAI
{
    /// <summary>Seconds an airplane released to the taxiway may stand blocked before it is removed.</summary>
    public const int TaxiwayDeletionTimeout = 10;

    /// <summary>Body, wings, tail, engines, gears, in build order.</summary>
    public AirplanePart[] parts = new AirplanePart[5];

    /// <summary>Lift of the body while on the assembly platform.</summary>
    public float offsetY;

    /// <summary>The placement that carries every part; the platform lifts it.</summary>
    public Transform? model;

    public GameObject? platform;

    /// <summary>The model this airplane was made as; it is sold at that model's price whatever the line makes by then.</summary>
    public AirplaneData? data;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        foreach (var part in parts) part.model?.gameObject.SetActive(false);
        SetDeletionOnStuck(false);
        SetDeletionTimeout(TaxiwayDeletionTimeout);
    }

    /// <summary>
    /// Nothing on a finished airplane changes any more: from the taxiway on it is drawn as one
    /// piece. It stays an obstacle for the others, so the taxiway queues like the line does.
    /// </summary>
    public void JoinTaxiway()
    {
        var look = GetComponent<WholeAirplaneLook>();
        if (look is not null && look.Show()) baseMesh = look.Renderer;
    }

    /// <summary>Shows part <paramref name="index"/> (0 body … 4 gears).</summary>
    public void Build(int index) => parts[index].model?.gameObject.SetActive(true);

    public void EnablePlatform()
    {
        platform?.SetActive(true);
        if (model is not null) model.position += new Vector3(0f, offsetY, 0f);
    }

    public void RemovePlatform()
    {
        platform?.SetActive(false);
        if (model is not null) model.position -= new Vector3(0f, offsetY, 0f);
    }

    /// <summary>Draws two colours (independently; they may match) and puts them into each part's paint slots.</summary>
    public void Paint()
    {
        var first = GameData.ColorMaterial;
        var second = GameData.ColorMaterial;
        foreach (var part in parts)
        {
            if (part.model is null) continue;
            if (part.firstColorIndex != -1) MaterialSlots.Set(part.model, part.firstColorIndex, first);
            if (part.secondColorIndex != -1) MaterialSlots.Set(part.model, part.secondColorIndex, second);
        }
    }
}
