/*
 * Tests the stored player settings and the two reward calendars: what they read as when nothing is
 * stored, what they write, and how odd stored values are read. Each test uses a ProgressWorld with
 * a manual clock, so times are exact and move only when a test advances them. Tests go through
 * PlayerData on one side and the raw store on the other, which pins both the keys and the text
 * format.
 */
using Zentrik;

namespace HangarTen.Tests.Progress;

public sealed class SettingsAndTimersTests : IDisposable
{
    readonly ProgressWorld _w = new();
    static SettingsData Settings => PlayerData.Settings;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_installation_has_sound_and_music_on_and_both_calendars_due_now()
    {
        Assert.True(Settings.Sounds);
        Assert.True(Settings.Music);
        Assert.Equal(SystemLanguage.English, Settings.Language);
        Assert.Equal(0, PlayerData.SpecialRewards.Level);
        Assert.Equal(0, PlayerData.PremiumDailyRewards.Level);

        // Moving the clock first shows that an unset time reads as the present moment, not as the
        // time the world was created. The key check below shows that reading does not store that
        // default.
        _w.Clock.Advance(TimeSpan.FromMinutes(42));
        Assert.Equal(_w.Clock.UtcNow, PlayerData.SpecialRewards.NextReset);
        Assert.Equal(_w.Clock.UtcNow, PlayerData.PremiumDailyRewards.NextReward);
        Assert.False(_w.Store.HasKey("ztk_special_rewards_reset"));
        Assert.Empty(_w.HubMessages());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    public void Any_non_zero_stored_switch_reads_as_on(int stored, bool expected)
    {
        _w.Store.SetInt("ztk_settings_sounds", stored);
        _w.Store.SetInt("ztk_settings_music", stored);
        Assert.Equal(expected, Settings.Sounds);
        Assert.Equal(expected, Settings.Music);
    }

    [Fact]
    public void Switches_store_1_and_0_and_raise_nothing()
    {
        Settings.Sounds = false;
        Settings.Music = true;
        // The fallback 9 differs from both stored forms, so a missing key could not pass for a
        // written 0 or 1.
        Assert.Equal(0, _w.Store.GetInt("ztk_settings_sounds", 9));
        Assert.Equal(1, _w.Store.GetInt("ztk_settings_music", 9));
        Assert.False(Settings.Sounds);
        Assert.Empty(_w.HubMessages());
    }

    [Fact]
    public void The_language_is_stored_by_its_name()
    {
        Settings.Language = SystemLanguage.French;
        Assert.Equal("French", _w.Store.GetString("ztk_settings_language"));
        _w.Store.SetString("ztk_settings_language", "ChineseTraditional");
        Assert.Equal(SystemLanguage.ChineseTraditional, Settings.Language);
    }

    /// <summary>
    /// Only an exact name counts. Enum parsing in .NET would also accept numbers and
    /// comma-separated lists, so "10" and "English, German" check that such text is refused too.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("french")]
    [InlineData("10")]
    [InlineData("English, German")]
    public void An_unknown_language_name_reads_as_English_and_is_left_stored(string text)
    {
        _w.Store.SetString("ztk_settings_language", text);
        Assert.Equal(SystemLanguage.English, Settings.Language);
        // Read a second time on purpose: Assert.Single below then requires that the same bad value
        // logs one error, not one per read.
        Assert.Equal(SystemLanguage.English, Settings.Language);
        Assert.Equal(text, _w.Store.GetString("ztk_settings_language"));
        Assert.Contains("\"ztk_settings_language\"", Assert.Single(_w.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Calendar_positions_and_times_write_through()
    {
        var reset = ProgressWorld.Start.AddDays(1);
        var next = ProgressWorld.Start.AddHours(20);
        PlayerData.SpecialRewards.Level = 3;
        PlayerData.SpecialRewards.NextReset = reset;
        PlayerData.PremiumDailyRewards.Level = 6;
        PlayerData.PremiumDailyRewards.NextReward = next;

        Assert.Equal(3, _w.Store.GetInt("ztk_special_rewards_level"));
        Assert.Equal(6, _w.Store.GetInt("ztk_premium_daily_rewards_level"));
        Assert.Equal("03/16/2024 14:05:09", _w.Store.GetString("ztk_special_rewards_reset"));
        // The start time 14:05:09 plus 20 hours falls at 10:05:09 on the next day. Times are
        // stored as month/day/year with a 24-hour clock, to the whole second.
        Assert.Equal("03/16/2024 10:05:09", _w.Store.GetString("ztk_premium_daily_rewards_next"));
        Assert.Equal(reset, PlayerData.SpecialRewards.NextReset);
        Assert.Equal(next, PlayerData.PremiumDailyRewards.NextReward);
    }
}
