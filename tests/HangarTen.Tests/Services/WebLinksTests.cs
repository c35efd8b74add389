using HangarTen.Engine;
using HangarTen.Tests.Desktop;
using HangarTen.Tests.Screens;

namespace HangarTen.Tests.Services;

public class WebLinksTests
{
    [Theory]
    [InlineData("https://www.raylib.com/", true)]
    [InlineData("HTTP://Example.org/path?q=1&x=$(id);rm", true)]   // shell characters are harmless without a shell
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("", false)]
    [InlineData("www.example.org", false)]
    [InlineData("//example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("https:example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("-https://example.org/", false)]
    [InlineData("/home/player/page.html", false)]
    public void Only_absolute_http_and_https_addresses_with_a_host_may_be_opened(string url, bool openable)
    {
        Assert.Equal(openable, WebAddress.IsOpenable(url));
        Assert.Equal(openable, WebAddress.Problem(url) is null);
    }

    [Fact]
    public void A_developers_link_opens_its_address_from_the_settings_file_and_a_refused_one_never_reaches_the_host()
    {
        using var tmp = new ScratchFolder();
        using var w = new ScreenWorld(tutorialComplete: true);
        var asked = new List<string>();
        Application.urlOpener = url => { asked.Add(url); return true; };
        File.WriteAllText(tmp.Sub("settings.json"), """{ "links": { "sqlite": "https://sqlite.example/", "inter": "file:///etc/passwd" } }""");
        WebLinks.DataFolder = tmp.Path;
        try
        {
            w.Manager.settingsPopup!.Open();
            w.Seconds(0.4f);
            w.Click("Popups/SettingsPopup/Developers");
            w.Seconds(0.4f);
            Assert.True(w.Manager.developersPopup!.IsOpen());

            w.Click("Popups/DevelopersPopup/raylib");      // no entry: the built-in address
            w.Click("Popups/DevelopersPopup/sqlite");      // replaced by the settings file
            w.Click("Popups/DevelopersPopup/inter");       // replaced by something that is no web page
            Assert.Equal(["https://www.raylib.com/", "https://sqlite.example/"], asked);
            Assert.Contains(w.Messages(), m => m.StartsWith("Not opening \"file:///etc/passwd\": only http and https", StringComparison.Ordinal));

            // No opener at all (a bare run): nothing opens, and the log says so.
            Application.urlOpener = null;
            Assert.False(WebLinks.Open("https://www.raylib.com/"));
            Assert.Contains("Nothing could open https://www.raylib.com/", w.Messages());
        }
        finally
        {
            WebLinks.DataFolder = null;
        }
    }
}
