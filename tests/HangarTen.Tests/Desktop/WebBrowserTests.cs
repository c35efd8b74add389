/*
 * Checks how WebBrowser.Open hands an address to the system's opener, using a start callback that
 * records the call or throws, so no browser runs.
 */
using System.Diagnostics;
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class WebBrowserTests
{
    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        // The query holds &, $(), ;, | and backticks, which a shell would act on; they must reach
        // ArgumentList unchanged.
        const string url = "https://example.org/a?b=1&c=$(id);d|e`x`";
        // The callback returns null in place of a process, and Open still has to report true.
        Assert.True(WebBrowser.Open(url, info => { started.Add(info); return null; }));

        var only = Assert.Single(started);
        Assert.False(only.UseShellExecute);
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : WebBrowser.Opener, only.FileName);
        Assert.Equal([url], only.ArgumentList);
        Assert.Equal("", only.Arguments);

        // Refused before anything starts.
        Assert.False(WebBrowser.Open("file:///etc/passwd", info => { started.Add(info); return null; }));
        Assert.False(WebBrowser.Open("https://example.org/ --incognito", info => { started.Add(info); return null; }));
        Assert.Single(started);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_not_thrown()
    {
        Assert.False(WebBrowser.Open("https://example.org/", _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory")));
    }
}
