/*
 * Drives a world frame by frame and reads the pending flag of its preferences to see when changes
 * are committed: at each frame end by default, later under a minimum interval, and at once on
 * pause or quit.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Storage;

public class CommitIntervalTests
{
    [Fact]
    public void Frame_ends_commit_every_frame_unless_an_interval_is_set_and_pause_and_quit_always_commit()
    {
        var world = new World();
        world.Preferences.SetInt("a", 1);
        world.Step(1f / 30f);
        Assert.False(world.Preferences.HasPendingChanges);

        world.MinCommitInterval = TimeSpan.FromHours(1);
        world.Step(1f / 30f); // the first commit under an interval may land at once; the next waits
        world.Preferences.SetInt("a", 2);
        world.Step(1f / 30f);
        world.Step(1f / 30f);
        Assert.True(world.Preferences.HasPendingChanges);

        world.SetPaused(true);
        Assert.False(world.Preferences.HasPendingChanges);
        world.Preferences.SetInt("a", 3);
        // The earlier pause does not lift the interval, so this step leaves the 3 pending for the
        // quit to commit.
        world.Step(1f / 30f);
        Assert.True(world.Preferences.HasPendingChanges);
        world.NotifyQuit();
        Assert.False(world.Preferences.HasPendingChanges);
        Assert.Equal(3, world.Preferences.GetInt("a"));
    }
}
