/// <summary>
/// A fault in one of the game's data files. The message names the file, the entry and the field,
/// so a designer can go straight to the line to fix.
/// </summary>
public abstract class DataFileException : Exception
{
    protected DataFileException(string file, string entry, string field, string problem, string entryWord, Exception? inner)
        : base(Describe(file, entry, field, problem, entryWord), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The entry at fault; empty when the fault is the whole file.</summary>
    public string Entry { get; }

    /// <summary>The field at fault; empty when the fault is the whole entry.</summary>
    public string Field { get; }

    public string Problem { get; }

    static string Describe(string file, string entry, string field, string problem, string entryWord)
    {
        var where = file;
        if (entry.Length > 0) where += ", " + entryWord + entry;
        if (field.Length > 0) where += ", field \"" + field + "\"";
        return where + ": " + problem;
    }
}
