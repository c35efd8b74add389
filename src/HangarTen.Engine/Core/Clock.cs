namespace HangarTen.Engine;

/// <summary>Where the game reads "now" (UTC) from; never from DateTime directly.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock tests set by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public DateTime UtcNow { get; set; }
    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>
/// Starts at a real moment and then moves only with simulated (unscaled) frame time, so a
/// headless run that steps faster than real time keeps timers and stored timestamps consistent.
/// </summary>
public sealed class SimulatedClock : IClock
{
    readonly DateTime _start;
    public SimulatedClock(DateTime startUtc) => _start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    public DateTime UtcNow => _start + TimeSpan.FromSeconds(Time.unscaledTime);
}

/// <summary>The world's clock.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
    public static DateTime UtcNow => Current.UtcNow;
}
