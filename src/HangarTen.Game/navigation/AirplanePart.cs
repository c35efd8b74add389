using HangarTen.Engine;

/// <summary>One part of an airplane (body, wings, tail, engines, gears) and where its paint goes.</summary>
public struct AirplanePart
{
    /// <summary>The part's model; hidden until its stage builds it.</summary>
    public MeshRenderer? model;

    /// <summary>Material slot for the first paint colour, −1 for none.</summary>
    public int firstColorIndex;

    /// <summary>Material slot for the second paint colour, −1 for none.</summary>
    public int secondColorIndex;

    public AirplanePart(MeshRenderer? model, int firstColorIndex = -1, int secondColorIndex = -1)
    {
        this.model = model;
        this.firstColorIndex = firstColorIndex;
        this.secondColorIndex = secondColorIndex;
    }
}
