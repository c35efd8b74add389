/// <summary>
/// A fault in the economy tables. <see cref="DataFileException.Entry"/> reads e.g.
/// "factories[3] (Factory 4)", <see cref="DataFileException.Field"/> e.g. "levels[2].operatingTime".
/// </summary>
public sealed class EconomyTableException : DataFileException
{
    public EconomyTableException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(file, entry, field, problem, "entry ", inner)
    {
    }
}
