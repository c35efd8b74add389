/// <summary>
/// A fault in the tutorial's step list. <see cref="DataFileException.Entry"/> reads e.g.
/// "step 1161 (index 10)", <see cref="DataFileException.Field"/> e.g. "objectsToEnable[1]".
/// </summary>
public sealed class TutorialStepListException : DataFileException
{
    public TutorialStepListException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(file, entry, field, problem, "", inner)
    {
    }
}
