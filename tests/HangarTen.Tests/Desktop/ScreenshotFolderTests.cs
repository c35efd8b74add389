using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public sealed class ScreenshotFolderTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("screenshot-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    string Resolve(Dictionary<string, string> env) => ScreenshotFolder.Resolve(name => env.GetValueOrDefault(name), _home);

    void UserDirs(string folder, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "user-dirs.dirs"), text);
    }

    [Fact]
    public void The_environment_wins_then_the_user_dirs_file_then_Pictures_in_home()
    {
        // Nothing set, no file: ~/Pictures.
        Assert.Equal(Path.Combine(_home, "Pictures", "HangarTen"), Resolve(new()));

        // The file as xdg-user-dirs writes it, $HOME expanded; its other lines are ignored.
        UserDirs(Path.Combine(_home, ".config"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(_home, "Bilder", "HangarTen"), Resolve(new()));

        // XDG_CONFIG_HOME moves the file; an absolute path in it is taken as it is.
        var config = Path.Combine(_home, "elsewhere");
        UserDirs(config, "XDG_PICTURES_DIR=\"/srv/shots\"\n");
        Assert.Equal(Path.Combine("/srv/shots", "HangarTen"), Resolve(new() { ["XDG_CONFIG_HOME"] = config }));

        // The environment beats the file; an empty variable counts as unset.
        Assert.Equal(Path.Combine("/tmp/pics", "HangarTen"), Resolve(new() { ["XDG_PICTURES_DIR"] = "/tmp/pics" }));
        Assert.Equal(Path.Combine(_home, "Bilder", "HangarTen"), Resolve(new() { ["XDG_PICTURES_DIR"] = "" }));

        // A line that is neither absolute nor under $HOME is not guessed at.
        UserDirs(Path.Combine(_home, ".config"), "XDG_PICTURES_DIR=\"Pictures\"\n");
        Assert.Equal(Path.Combine(_home, "Pictures", "HangarTen"), Resolve(new()));
    }

    [Fact]
    public void Names_carry_the_local_time_and_never_take_one_already_there()
    {
        var at = new DateTime(2025, 3, 7, 9, 4, 5);
        var first = ScreenshotFolder.NextPath(_home, at);
        Assert.Equal(Path.Combine(_home, "HangarTen-20250307-090405.png"), first);
        File.WriteAllText(first, "x");
        var second = ScreenshotFolder.NextPath(_home, at);
        Assert.Equal(Path.Combine(_home, "HangarTen-20250307-090405-2.png"), second);
        File.WriteAllText(second, "x");
        Assert.Equal(Path.Combine(_home, "HangarTen-20250307-090405-3.png"), ScreenshotFolder.NextPath(_home, at));
        Assert.Equal("x", File.ReadAllText(first));
    }
}
