/// <summary>The kind of device by screen size; only <see cref="Phone"/> and <see cref="Tablet"/> are produced.</summary>
public enum DeviceType
{
    Unknown = 0,
    Desktop = 1,
    Phone = 2,
    Tablet = 3,
}
