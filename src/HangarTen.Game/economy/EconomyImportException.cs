/// <summary>
/// A level table that cannot be imported. <see cref="Line"/> counts the file's lines from 1 (the
/// header is line 1); <see cref="Field"/> counts the fields of that line from 1, or is 0 when the
/// fault is the whole line or file.
/// </summary>
public sealed class EconomyImportException : Exception
{
    public EconomyImportException(int line, int field, string fieldName, string problem)
        : base(Describe(line, field, fieldName, problem))
    {
        Line = line;
        Field = field;
        FieldName = fieldName;
        Problem = problem;
    }

    public int Line { get; }
    public int Field { get; }

    /// <summary>The level figure the field carries, such as "operatingTime"; empty when <see cref="Field"/> is 0.</summary>
    public string FieldName { get; }

    public string Problem { get; }

    static string Describe(int line, int field, string fieldName, string problem)
    {
        var where = line > 0 ? $"line {line}" : "file";
        if (field > 0) where += $", field {field} ({fieldName})";
        return where + ": " + problem;
    }
}
