/// <summary>Where a vehicle is driving; road intersections test these as bits.</summary>
[System.Flags]
public enum Destination
{
    None = 0,
    Exit = 1,
    Parking = 2,
}
