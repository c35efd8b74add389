using System.Globalization;
using System.Text;

/// <summary>
/// The level table of one zone kind as a designer edits it outside the game: a header line, then
/// one line per level in level order, fields separated by "," and decimals written with a point.
/// The header names the columns: a label (ignored), defaultPrice, priceMultiplier, ads,
/// requiredSteps, operatingTime, bonusRevenue; columns of other names are ignored.
/// </summary>
public static class LevelTableCsv
{
    public static readonly IReadOnlyList<string> Columns =
        ["level", "defaultPrice", "priceMultiplier", "ads", "requiredSteps", "operatingTime", "bonusRevenue"];

    public static string Header => string.Join(",", Columns);

    /// <summary>
    /// Reads a whole table. The header must name the seven columns (in any order; columns of other
    /// names, such as notes, are ignored), and each level line is read by those names. Only a file
    /// of exactly ten well-formed level lines is accepted; the levels are named "0 >> 1" to
    /// "9 >> 10" and hold to the same rules as the JSON tables.
    /// </summary>
    /// <exception cref="EconomyImportException">The first line or field at fault.</exception>
    public static List<UpgradeLevel> Parse(string text)
    {
        // Only line feeds separate lines: a carriage return stays on the last field, where the
        // number reader takes it for trailing white space.
        var lines = text.Split('\n');
        var at = ReadHeader(lines[0]);
        int needed = at.Max() + 1;
        int levelLines = lines.Length - 1;
        var levels = new List<UpgradeLevel>(GameData.LevelsPerZone);
        for (int k = 0; k < levelLines; k++)
        {
            int lineNumber = k + 2;
            var line = lines[k + 1];
            var fields = line.Split(',');
            if (line.Trim().Length == 0)
                throw new EconomyImportException(lineNumber, 0, "", k == levelLines - 1
                    ? "the line is empty: the file must end right after the last level, without a line break after it"
                    : "the line is empty: every line after the header is one level");
            if (k >= GameData.LevelsPerZone)
                throw new EconomyImportException(lineNumber, 0, "",
                    $"more than {GameData.LevelsPerZone} level lines: a zone kind has exactly {GameData.LevelsPerZone} levels");
            if (fields.Length < needed)
                throw new EconomyImportException(lineNumber, 0, "",
                    $"expected at least {needed} fields separated by \",\" (as many as the header's columns), found {fields.Length}");

            var level = new UpgradeLevel
            {
                name = string.Create(CultureInfo.InvariantCulture, $"{k} >> {k + 1}"),
                defaultPrice = Int(fields, at, 1, lineNumber),
                priceMultiplier = Decimal(fields, at, 2, lineNumber),
                ads = Int(fields, at, 3, lineNumber),
                requiredSteps = Int(fields, at, 4, lineNumber),
                operatingTime = Decimal(fields, at, 5, lineNumber),
                bonusRevenue = Int(fields, at, 6, lineNumber),
            };
            try
            {
                EconomyTables.ValidateLevel("", "", "", level);
            }
            catch (EconomyTableException e)
            {
                int column = IndexOf(e.Field);
                throw new EconomyImportException(lineNumber, column < 0 ? 0 : at[column] + 1, e.Field, e.Problem);
            }
            levels.Add(level);
        }
        if (levels.Count < GameData.LevelsPerZone)
            throw new EconomyImportException(0, 0, "",
                $"found {levels.Count} level lines, expected {GameData.LevelsPerZone} (a header, then one line per level)");
        return levels;
    }

    /// <summary>
    /// A step's price also depends on the factories' prestige and the zone index, which the table
    /// alone does not know: checks the dearest step of each level against <paramref name="factories"/>.
    /// </summary>
    /// <exception cref="EconomyImportException">The first level line whose dearest step costs too much.</exception>
    public static void CheckStepPrices(IReadOnlyList<UpgradeLevel> levels, FactoryZone zone, IReadOnlyList<FactorySettings> factories)
    {
        float prestige = factories.Count > 0 ? factories.Max(f => f.prestige) : 1f;
        for (int k = 0; k < levels.Count; k++)
        {
            try
            {
                EconomyTables.ValidateDearestStep("", "", "", levels[k], EconomyTables.MaxQuantity(zone), prestige);
            }
            catch (EconomyTableException e)
            {
                throw new EconomyImportException(k + 2, 0, "", e.Problem);
            }
        }
    }

    /// <summary>Where each of <see cref="Columns"/> stands in the header line (0-based field positions).</summary>
    static int[] ReadHeader(string header)
    {
        var names = header.Split(',');
        var at = new int[Columns.Count];
        Array.Fill(at, -1);
        for (int i = 0; i < names.Length; i++)
        {
            int column = IndexOf(names[i].Trim());
            if (column < 0) continue;
            if (at[column] >= 0)
                throw new EconomyImportException(1, i + 1, Columns[column], $"the header names column \"{Columns[column]}\" twice");
            at[column] = i;
        }
        for (int c = 0; c < Columns.Count; c++)
            if (at[c] < 0)
                throw new EconomyImportException(1, 0, "",
                    $"the header has no column \"{Columns[c]}\"; it must name the columns {Header}");
        return at;
    }

    /// <summary>The table in the form <see cref="Parse"/> reads, ending right after the last level.</summary>
    public static string Write(IReadOnlyList<UpgradeLevel> levels)
    {
        var text = new StringBuilder(Header);
        for (int k = 0; k < levels.Count; k++)
        {
            var l = levels[k];
            text.Append('\n').Append(CultureInfo.InvariantCulture,
                $"{k} >> {k + 1},{l.defaultPrice},{EconomyTableWriter.Number(l.priceMultiplier)},{l.ads},{l.requiredSteps},{EconomyTableWriter.Number(l.operatingTime)},{l.bonusRevenue}");
        }
        return text.ToString();
    }

    static int IndexOf(string column)
    {
        for (int i = 0; i < Columns.Count; i++)
            if (Columns[i] == column) return i;
        return -1;
    }

    static int Int(string[] fields, int[] at, int column, int lineNumber)
    {
        var field = fields[at[column]];
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        throw new EconomyImportException(lineNumber, at[column] + 1, Columns[column],
            $"\"{field.Trim()}\" is not a whole number between {int.MinValue} and {int.MaxValue}");
    }

    static float Decimal(string[] fields, int[] at, int column, int lineNumber)
    {
        var field = fields[at[column]];
        // The float reader also takes "NaN" and "Infinity" and turns too-large values into infinity.
        if (float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        throw new EconomyImportException(lineNumber, at[column] + 1, Columns[column],
            $"\"{field.Trim()}\" is not a decimal number (write a point as the decimal separator, such as 1.15)");
    }
}
