/*
 * Pins down how the wallet in PlayerData.General turns stored texts into balances and times.
 * Amounts are kept as decimal strings that may exceed 64 bits, and timestamps as invariant date
 * texts. The tests use a ProgressWorld, whose store, clock and captured log stand beside the
 * static wallet, so a test writes on one side and checks the other. Text that cannot be read
 * counts as zero for money and as the current time for dates, logs one error however often it is
 * read, and stays in the store until a new write.
 */
using System.Numerics;
using Zentrik;

namespace HangarTen.Tests.Progress;

public sealed class WalletTests : IDisposable
{
    readonly ProgressWorld _w = new();
    static GeneralData Wallet => PlayerData.General;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_multiplier_doubles_coins_only_when_allowed_and_never_science()
    {
        // The multiplier covers 3 minutes: 10 coins become 20, then the false argument adds a
        // plain 10 for 30, and once the clock reaches the end the last 10 count once for 40.
        Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));

        Wallet.IncreaseMoney(Currency.Coins, 10);
        Assert.Equal(20, Wallet.GetMoney(Currency.Coins));
        Wallet.IncreaseMoney(Currency.Coins, 10, false);
        Assert.Equal(30, Wallet.GetMoney(Currency.Coins));
        Wallet.IncreaseMoney(Currency.Science, 10);
        Assert.Equal(10, Wallet.GetMoney(Currency.Science));

        _w.Clock.Advance(TimeSpan.FromMinutes(3));
        Wallet.IncreaseMoney(Currency.Coins, 10);
        Assert.Equal(40, Wallet.GetMoney(Currency.Coins));
    }

    [Fact]
    public void Activations_stack_and_a_finished_multiplier_starts_again_from_now()
    {
        int raised = 0;
        void Count() => raised++;
        Wallet.OnMultiplyIncomeActivated += Count;
        try
        {
            Assert.False(Wallet.IsMultiplyIncomeActive());

            Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
            _w.Clock.Advance(TimeSpan.FromSeconds(20));
            Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
            // The second activation extends the stored end instead of counting from now: 3 + 3
            // minutes from Start, although 20 seconds have already passed.
            Assert.Equal(ProgressWorld.Start.AddMinutes(6), Wallet.MultiplyIncome);
            Assert.Equal(2, raised);

            // Active one second before the end, inactive at the end instant itself.
            _w.Clock.UtcNow = ProgressWorld.Start.AddMinutes(6).AddSeconds(-1);
            Assert.True(Wallet.IsMultiplyIncomeActive());
            _w.Clock.UtcNow = ProgressWorld.Start.AddMinutes(6);
            Assert.False(Wallet.IsMultiplyIncomeActive());

            _w.Clock.Advance(TimeSpan.FromHours(1));
            Wallet.ActivateMultiplyIncome(TimeSpan.FromMinutes(3));
            // By now the clock stands at 6 + 60 = 66 minutes and the old end has passed, so the
            // new 3 minutes count from there and give 69.
            Assert.Equal(ProgressWorld.Start.AddMinutes(69), Wallet.MultiplyIncome);
        }
        finally
        {
            Wallet.OnMultiplyIncomeActivated -= Count;
        }
    }

    [Fact]
    public void Every_money_write_is_announced_and_the_balance_test_includes_equality()
    {
        Wallet.SetMoney(Currency.Coins, 500);
        // Writing an unchanged balance still raises the event, so two equal writes and one
        // decrease make three messages.
        Wallet.SetMoney(Currency.Coins, 500);
        Wallet.DecreaseMoney(Currency.Coins, 200);

        Assert.Equal(3, _w.HubMessages().Count(m => m == "Handle event OnMoneyChanged"));
        Assert.True(Wallet.IsEnoughMoney(Currency.Coins, 300));
        Assert.False(Wallet.IsEnoughMoney(Currency.Coins, 301));
        Assert.Equal("300", _w.Store.GetString("ztk_general_coins"));

        // Amounts are not checked: callers test the balance first.
        Wallet.DecreaseMoney(Currency.Coins, 1000);
        Assert.Equal("-700", _w.Store.GetString("ztk_general_coins"));
        Assert.Equal(-700, Wallet.GetMoney(Currency.Coins));
    }

    [Fact]
    public void Money_beyond_64_bits_survives_a_write_and_a_read()
    {
        var huge = BigInteger.Parse("123456789012345678901234567890");
        Wallet.SetMoney(Currency.Science, huge);
        // The amount is past long.MaxValue, so neither the balance nor the increment would fit a
        // signed 64-bit number on the way.
        Wallet.IncreaseMoney(Currency.Science, ulong.MaxValue);

        var expected = huge + ulong.MaxValue;
        Assert.Equal(expected, Wallet.GetMoney(Currency.Science));
        Assert.Equal(expected.ToString(), _w.Store.GetString("ztk_general_science"));
        Assert.True(Wallet.IsEnoughMoney(Currency.Science, int.MaxValue));
    }

    [Fact]
    public void The_wallet_reads_what_is_stored_now_not_what_it_saw_before()
    {
        Wallet.SetMoney(Currency.Coins, 10);
        // A direct store write bypasses the wallet; reading 77 rather than 10 shows that the
        // balance is not cached.
        _w.Store.SetString("ztk_general_coins", "77");
        Assert.Equal(77, Wallet.GetMoney(Currency.Coins));
        Assert.Equal(0, Wallet.GetMoney(Currency.Science));
    }

    [Theory]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("1,000")]
    [InlineData("1e5")]
    [InlineData(" 5")]
    public void Unreadable_money_is_logged_once_read_as_zero_and_left_stored(string text)
    {
        _w.Store.SetString("ztk_general_coins", text);

        Assert.Equal(0, Wallet.GetMoney(Currency.Coins));
        Assert.False(Wallet.IsEnoughMoney(Currency.Coins, 1));
        Assert.Equal(text, _w.Store.GetString("ztk_general_coins"));
        // Both wallet calls above met the bad text, yet only one error is logged, and its message
        // names the key in quotes.
        var error = Assert.Single(_w.Messages(LogLevel.Error));
        Assert.Contains("\"ztk_general_coins\"", error);

        // The game's own next write replaces it.
        Wallet.IncreaseMoney(Currency.Coins, 25);
        Assert.Equal("25", _w.Store.GetString("ztk_general_coins"));
        Assert.Equal(25, Wallet.GetMoney(Currency.Coins));
        // Still the one error from before: neither the increase, which started from zero, nor the
        // read of the new text logged another.
        Assert.Single(_w.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("ztk_general_coins", "an integer (5500) where a text belongs")]
    [InlineData("ztk_general_offline", "an integer (5500) where a text belongs")]
    [InlineData("ztk_upgrade_factory_0_level", "a text (\"3\") where an integer belongs")]
    public void Values_of_the_wrong_kind_are_logged_once_with_their_key(string key, string found)
    {
        // The expected message also picks the setup: an integer goes under a text key, or the text
        // 3 under an integer key.
        if (found.StartsWith("an integer", StringComparison.Ordinal)) _w.Store.SetInt(key, 5500);
        else _w.Store.SetString(key, "3");
        void Read()
        {
            switch (key)
            {
                case "ztk_general_coins": Assert.Equal(0, Wallet.GetMoney(Currency.Coins)); break;
                case "ztk_general_offline": Assert.Equal(_w.Clock.UtcNow, Wallet.Offline); break;
                default: PlayerData.Upgrade.GetFactoryLevel(0); break;
            }
        }
        Read();
        Read();
        var error = Assert.Single(_w.Messages(LogLevel.Error));
        Assert.Contains($"\"{key}\" is {found}", error);
    }

    [Theory]
    [InlineData("ztk_general_offline")]
    [InlineData("ztk_general_multiply_income")]
    [InlineData("ztk_special_rewards_reset")]
    [InlineData("ztk_premium_daily_rewards_next")]
    public void Unreadable_timestamps_are_logged_read_as_now_and_left_stored(string key)
    {
        const string text = "2024-03-15T14:05:09Z";
        _w.Store.SetString(key, text);
        DateTime Read() => key switch
        {
            "ztk_general_offline" => Wallet.Offline,
            "ztk_general_multiply_income" => Wallet.MultiplyIncome,
            "ztk_special_rewards_reset" => PlayerData.SpecialRewards.NextReset,
            _ => PlayerData.PremiumDailyRewards.NextReward,
        };

        // Moves now to 14:05:39, away from the 14:05:09 in the text, so a date that was parsed
        // after all could not pass for the current time.
        _w.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(_w.Clock.UtcNow, Read());
        Assert.Equal(_w.Clock.UtcNow, Read());
        // A multiplier whose end reads as now is already over, because the end instant itself is
        // inactive, so an unreadable text grants no doubled income.
        Assert.False(Wallet.IsMultiplyIncomeActive());
        Assert.Equal(text, _w.Store.GetString(key));
        Assert.Contains($"\"{key}\"", Assert.Single(_w.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData(2024, 3, 15, 14, 5, 9, "03/15/2024 14:05:09")]
    [InlineData(1999, 12, 31, 23, 59, 59, "12/31/1999 23:59:59")]
    [InlineData(2030, 1, 2, 0, 0, 0, "01/02/2030 00:00:00")]
    public void Timestamps_are_stored_in_the_invariant_form_and_read_back_exactly(int y, int mo, int d, int h, int mi, int s, string stored)
    {
        var at = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc);
        Wallet.Offline = at.AddTicks(4_999_999); // the fraction of a second is not kept
        Wallet.MultiplyIncome = at;

        // The added 4,999,999 ticks are just under half a second and leave the stored second
        // unchanged, so both keys hold the same text.
        Assert.Equal(stored, _w.Store.GetString("ztk_general_offline"));
        Assert.Equal(stored, _w.Store.GetString("ztk_general_multiply_income"));
        Assert.Equal(DateTimeKind.Utc, Wallet.MultiplyIncome.Kind);
        // Read back as written where the game trusts it: the past for both, up to a day ahead for the multiplier.
        if (at <= _w.Clock.UtcNow + GeneralData.MaxMultiplyIncomeAhead) Assert.Equal(at, Wallet.MultiplyIncome);
        // The clock starts at 03/15/2024 14:05:09, so the first row equals now and passes both
        // conditions, while the 2030 row passes neither and is checked only for its stored text
        // and its kind.
        if (at <= _w.Clock.UtcNow) Assert.Equal(at, Wallet.Offline);
    }

    [Fact]
    public void A_multiplier_end_far_in_the_future_runs_for_a_day_at_most()
    {
        // The limit applies on reading: the year 2999, written straight into the store, comes back
        // as now plus 24 hours.
        _w.Store.SetString("ztk_general_multiply_income", "01/01/2999 00:00:00");
        Assert.Equal(_w.Clock.UtcNow + GeneralData.MaxMultiplyIncomeAhead, Wallet.MultiplyIncome);
        Assert.Equal(TimeSpan.FromHours(24), GeneralData.MaxMultiplyIncomeAhead);

        // The cap moves with the clock, so it never ends on its own; a real end inside it is kept.
        Wallet.MultiplyIncome = _w.Clock.UtcNow.AddHours(2);
        _w.Clock.Advance(TimeSpan.FromHours(2));
        Assert.False(Wallet.IsMultiplyIncomeActive());
    }

    [Fact]
    public void Offline_time_is_never_in_the_future()
    {
        // Nothing has been stored yet, so the time reads as now.
        Assert.Equal(ProgressWorld.Start, Wallet.Offline);

        Wallet.Offline = ProgressWorld.Start.AddHours(-5);
        Assert.Equal(ProgressWorld.Start.AddHours(-5), Wallet.Offline);

        // Left the game, then set the device clock back two days.
        Wallet.Offline = ProgressWorld.Start;
        _w.Clock.UtcNow = ProgressWorld.Start.AddDays(-2);
        // The stored time now lies two days ahead, so it is read as the current time, which keeps
        // the elapsed time at zero instead of minus two days. The stored text is left as it was.
        Assert.Equal(_w.Clock.UtcNow, Wallet.Offline);
        Assert.True(_w.Clock.UtcNow - Wallet.Offline >= TimeSpan.Zero);
        Assert.Equal("03/15/2024 14:05:09", _w.Store.GetString("ztk_general_offline"));
    }
}
