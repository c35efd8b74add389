/// <summary>
/// A fault in the economy tables. The message names the table file, the entry and the field, so a
/// designer can go straight to the line to fix.
/// </summary>
public sealed class EconomyTableException : Exception
{
    public EconomyTableException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(Describe(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The entry at fault, e.g. "factories[3] (Factory 4)"; empty when the fault is the whole file.</summary>
    public string Entry { get; }

    /// <summary>The field at fault, e.g. "levels[2].operatingTime"; empty when the fault is the whole entry.</summary>
    public string Field { get; }

    public string Problem { get; }

    static string Describe(string file, string entry, string field, string problem)
    {
        var where = file;
        if (entry.Length > 0) where += ", entry " + entry;
        if (field.Length > 0) where += ", field \"" + field + "\"";
        return where + ": " + problem;
    }
}
