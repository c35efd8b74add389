/*
 * Checks how the save folder is chosen: an explicit directory wins, then an absolute
 * XDG_DATA_HOME, then the home directory, with the environment passed in as a function so the real
 * one is not read.
 */
using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Storage;

public sealed class SaveFolderTests
{
    /// <summary>
    /// Empty settings count as unset, and a relative XDG_DATA_HOME is passed over, while a relative
    /// explicit directory is resolved against the current one.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/ann", "/games/mine")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/HangarTen")]
    [InlineData("", "/xdg", "/home/ann", "/xdg/HangarTen")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/HangarTen")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/HangarTen")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/HangarTen")]
    public void The_save_folder_follows_flag_then_xdg_then_home(string? dataDir, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, SaveFolder.Resolve(dataDir, Env));
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var resolved = SaveFolder.Resolve("saves", _ => null);
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }
}
