/*
 * Checks that the shipped reward table loads and that one damaged value in it stops the load with
 * the file, entry and field named. Each theory row parses its own tree from the shipped text,
 * walks a dotted path to one node, changes it and hands the result back to RewardTables.Parse as
 * text. The shipped text is read once into a static string, so rows cannot disturb each other.
 */
using System.Text.Json.Nodes;

namespace HangarTen.Tests.Economy;

public class RewardTablesTests
{
    static readonly string Shipped = File.ReadAllText(Path.Combine(EconomyTables.DefaultDirectory, RewardTables.File));

    [Fact]
    public void The_shipped_table_loads_with_fourteen_days()
    {
        var t = RewardTables.LoadDefault();
        Assert.Equal(RewardTables.DailyDays, t.daily.Count);
        Assert.NotEmpty(t.ladder);
        Assert.NotEmpty(t.store.exchanges);
    }

    [Theory]
    // A change to the shipped table, and the entry and field its fault must name.
    [InlineData("daily", "remove-last", "daily", "")]
    [InlineData("daily[2].science", "0", "daily[2]", "science")]
    [InlineData("ladder[1].reward", "\"gems\"", "ladder[1]", "reward")]
    [InlineData("ladder[2].amount", "1441", "ladder[2]", "amount")]
    [InlineData("store.exchangeRate", "0", "store", "exchangeRate")]
    [InlineData("store.social[1].id", "\"community\"", "store.social[1]", "id")]
    [InlineData("store.social[0].url", "\"http://hangarten.example\"", "store.social[0]", "url")]
    [InlineData("store.bonus", "5", "$.store.bonus", "")]
    [InlineData("offline.rateDivisor", "0", "offline", "rateDivisor")]
    [InlineData("offline.limitHours", "169", "offline", "limitHours")]
    // The minimum absence may not pass the limit.
    [InlineData("offline.minimumAwayMinutes", "721", "offline", "minimumAwayMinutes")]
    [InlineData("offline.x3PriceDivisor", "-1", "offline", "x3PriceDivisor")]
    // A section left empty names its first field.
    [InlineData("tasks", "{}", "tasks", "buildReward")]
    // Ten factories times the build reward would pass the science a reward may pay.
    [InlineData("tasks.buildReward", "100001", "tasks", "buildReward")]
    [InlineData("tasks.videoMultiplier", "1", "tasks", "videoMultiplier")]
    [InlineData("offers.coinsMinutes", "0", "offers", "coinsMinutes")]
    [InlineData("offers.fastProductionSeconds", "86401", "offers", "fastProductionSeconds")]
    public void A_broken_entry_fails_at_load_with_its_place_named(string path, string value, string entry, string field)
    {
        // JsonNode rejects comments by default, so they are skipped here; without this a commented
        // table would throw before any row's change was made.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        JsonNode node = root;
        // Stops at the parent, because a node is replaced through its container:
        // "store.social[1].id" steps to store, then to social[1], and leaves id for the
        // assignment.
        foreach (var part in parts[..^1]) node = Step(node, part);
        var last = parts[^1];
        // The word remove-last is a marker; any other value is parsed as JSON, so a text value
        // carries its own quotes, as "gems" does.
        if (value == "remove-last") { var list = Step(node, last).AsArray(); list.RemoveAt(list.Count - 1); }
        else if (last.EndsWith(']')) { var (name, i) = Index(last); node[name]![i] = JsonNode.Parse(value); }
        else node[last] = JsonNode.Parse(value);

        var e = Assert.Throws<EconomyTableException>(() => RewardTables.Parse(root.ToJsonString()));
        Assert.Equal((RewardTables.File, entry, field), (e.File, e.Entry, e.Field));
    }

    static JsonNode Step(JsonNode node, string part)
    {
        if (!part.EndsWith(']')) return node[part]!;
        var (name, i) = Index(part);
        return node[name]![i]!;
    }

    /// <summary>
    /// Splits "ladder[2]" at the bracket into "ladder" and 2; the caller must have seen the closing
    /// bracket first.
    /// </summary>
    static (string, int) Index(string part)
    {
        int open = part.IndexOf('[');
        return (part[..open], int.Parse(part[(open + 1)..^1]));
    }
}
