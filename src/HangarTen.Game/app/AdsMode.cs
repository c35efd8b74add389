/// <summary>How the rewarded-video network behaves on this run (a host setting: --ads on the desktop).</summary>
public enum AdsMode
{
    /// <summary>Videos cache a few seconds after start and after each show; a show plays the overlay.</summary>
    Normal = 0,
    /// <summary>A video is always loaded and every show ends at once, watched to its end (tests, scripted runs).</summary>
    Instant = 1,
    /// <summary>Nothing ever loads.</summary>
    None = 2,
}
