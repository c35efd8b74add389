using System.Globalization;
using System.Text;

/// <summary>
/// Writes the economy tables in the one layout the shipped files use: an entry's fields one per
/// line, each level on a single line, numbers in invariant form with decimals always showing a
/// point. The same records always give the same bytes, so a rewrite that changes nothing leaves
/// the file as it was and a rewrite that changes one level changes only that level's line.
/// </summary>
public static class EconomyTableWriter
{
    public static string WriteFactories(IReadOnlyList<FactorySettings> factories) =>
        WriteArray(factories, (text, f) =>
        {
            Field(text, "name", String(f.name));
            Field(text, "prestige", Number(f.prestige));
            List(text, "levels", f.levels, l =>
                $"{{\"name\": {String(l.name)}, \"price\": {Number(l.price)}, \"ads\": {Number(l.ads)}}}", last: true);
        });

    public static string WriteUpgrades(IReadOnlyList<UpgradeSettings> upgrades) =>
        WriteArray(upgrades, (text, u) =>
        {
            Field(text, "name", String(u.name));
            Field(text, "factoryZone", String(u.factoryZone.ToString()));
            Field(text, "availableQuantities", "[" + string.Join(", ", u.availableQuantities.Select(Number)) + "]");
            List(text, "levels", u.levels, l =>
                $"{{\"name\": {String(l.name)}, \"defaultPrice\": {Number(l.defaultPrice)}, \"priceMultiplier\": {Number(l.priceMultiplier)}, " +
                $"\"ads\": {Number(l.ads)}, \"requiredSteps\": {Number(l.requiredSteps)}, \"operatingTime\": {Number(l.operatingTime)}, " +
                $"\"bonusRevenue\": {Number(l.bonusRevenue)}}}", last: true);
        });

    public static string WriteAirplanes(IReadOnlyList<AirplaneData> airplanes) =>
        WriteArray(airplanes, (text, a) =>
        {
            Field(text, "id", String(a.id));
            Field(text, "title", String(a.title));
            Field(text, "icon", String(a.icon));
            Field(text, "dependencies", "[" + string.Join(", ", a.dependencies.Select(String)) + "]");
            Field(text, "lenght", String(a.lenght));
            Field(text, "wingspan", String(a.wingspan));
            Field(text, "height", String(a.height));
            Field(text, "capacity", String(a.capacity));
            Field(text, "speed", String(a.speed));
            Field(text, "range", String(a.range));
            Field(text, "release", String(a.release));
            Field(text, "revenue", Number(a.revenue));
            Field(text, "level", Number(a.level));
            Field(text, "factory", Number(a.factory));
            Field(text, "price", Number(a.price));
            Field(text, "ads", Number(a.ads));
            Field(text, "isPremium", a.isPremium ? "true" : "false", last: true);
        });

    /// <summary>Writes all three tables into <paramref name="directory"/>, each file replaced atomically.</summary>
    public static void Save(EconomyTables tables, string directory)
    {
        AtomicFile.WriteAllText(Path.Combine(directory, EconomyTables.FactoriesFile), WriteFactories(tables.factories));
        AtomicFile.WriteAllText(Path.Combine(directory, EconomyTables.UpgradesFile), WriteUpgrades(tables.upgrades));
        AtomicFile.WriteAllText(Path.Combine(directory, EconomyTables.AirplanesFile), WriteAirplanes(tables.airplanes));
    }

    /// <summary>
    /// The shortest text that reads back as the same float, with a point even for whole values
    /// ("4.0"), so a designer sees at a glance which fields take decimals.
    /// </summary>
    public static string Number(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') < 0 ? text + ".0" : text;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A JSON string; only what JSON requires is escaped, so titles stay readable.</summary>
    public static string String(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        return text.Append('"').ToString();
    }

    const string EntryIndent = "  ";
    const string FieldIndent = "    ";
    const string ItemIndent = "      ";

    static string WriteArray<T>(IReadOnlyList<T> entries, Action<StringBuilder, T> writeFields)
    {
        var text = new StringBuilder();
        text.Append("[\n");
        for (int k = 0; k < entries.Count; k++)
        {
            text.Append(EntryIndent).Append("{\n");
            writeFields(text, entries[k]);
            text.Append(EntryIndent).Append(k < entries.Count - 1 ? "},\n" : "}\n");
        }
        return text.Append("]\n").ToString();
    }

    static void Field(StringBuilder text, string name, string value, bool last = false) =>
        text.Append(FieldIndent).Append(String(name)).Append(": ").Append(value).Append(last ? "\n" : ",\n");

    static void List<T>(StringBuilder text, string name, IReadOnlyList<T> items, Func<T, string> item, bool last)
    {
        text.Append(FieldIndent).Append(String(name)).Append(": [");
        if (items.Count == 0)
        {
            text.Append(last ? "]\n" : "],\n");
            return;
        }
        text.Append('\n');
        for (int i = 0; i < items.Count; i++)
            text.Append(ItemIndent).Append(item(items[i])).Append(i < items.Count - 1 ? ",\n" : "\n");
        text.Append(FieldIndent).Append(last ? "]\n" : "],\n");
    }
}
