/// <summary>
/// The parts of a factory a player can tap and raise. The six production zones use zone index 0,
/// entrances and exits 1 to 4, truck bays 1 to 5. Stored keys and analytics write the name in lower case.
/// </summary>
public enum FactoryZone
{
    None = 0,
    Body = 1,
    Wings = 2,
    Tail = 3,
    Engines = 4,
    Gears = 5,
    Paint = 6,
    Truck = 7,
    Entrance = 8,
    Exit = 9,
    Office = 10,
    Factory = 11,
}
