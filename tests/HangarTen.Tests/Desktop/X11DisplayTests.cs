using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class X11DisplayTests
{
    [Theory]
    // No DISPLAY: refused whatever WAYLAND_DISPLAY says, a Wayland session told it needs XWayland.
    [InlineData(null, null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", null, "a Wayland session needs XWayland")]
    [InlineData(null, "wayland-0", true, "a Wayland session needs XWayland")]
    // A DISPLAY no X server answers on is refused, with its name.
    [InlineData(":77", null, false, "no X server answers on DISPLAY=:77")]
    [InlineData(":77", "wayland-0", false, "no X server answers on DISPLAY=:77")]
    // One that answers goes ahead, Wayland or not; without libX11 to ask, raylib tries as it would.
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(":0", null, null, null)]
    public void TheWindowIsRefusedOnlyWithoutAnXServerToOpenItOn(string? display, string? wayland, bool? answered, string? refusal)
    {
        var why = X11Display.Refusal(display, wayland, answered);

        if (refusal is null) Assert.Null(why);
        else
        {
            Assert.NotNull(why);
            Assert.Contains(refusal, why);
            Assert.Contains("--headless", why);
            Assert.DoesNotContain('\n', why);
        }
    }
}

/// <summary>A display number no X server here has taken: neither its socket nor its lock file exists.</summary>
public static class UnusedDisplay
{
    public static string Name()
    {
        for (int n = 77; n < 1000; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}") && !Directory.Exists($"/tmp/.X11-unix/X{n}"))
                return $":{n}";
        throw new InvalidOperationException("every display number from 77 to 999 is taken");
    }
}
