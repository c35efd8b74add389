/// <summary>A fault in the tutorial's step list, naming the file, the step (or entry) and the field.</summary>
public sealed class TutorialStepListException : Exception
{
    public TutorialStepListException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(Describe(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The step or entry at fault, e.g. "step 1161 (index 10)"; empty when the fault is the whole file.</summary>
    public string Entry { get; }

    /// <summary>The field at fault, e.g. "objectsToEnable[1]"; empty when the fault is the whole entry.</summary>
    public string Field { get; }

    public string Problem { get; }

    static string Describe(string file, string entry, string field, string problem)
    {
        var where = file;
        if (entry.Length > 0) where += ", " + entry;
        if (field.Length > 0) where += ", field \"" + field + "\"";
        return where + ": " + problem;
    }
}
