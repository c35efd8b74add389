/// <summary>
/// Where the designer commands find the tables: the folder named on the command line; else, when
/// run from a checkout, the repository's own data/economy (found by walking up to the solution
/// file from the working folder, then from the program's folder), so an import changes the
/// tables that get committed; else the copy next to the program.
/// </summary>
public static class EconomyTablesFolder
{
    public const string SolutionFile = "HangarTen.sln";

    public static readonly string CheckoutPath = Path.Combine("src", "HangarTen.Game", "data", "economy");

    public static string Resolve(string? named) =>
        named is not null
            ? Path.GetFullPath(named)
            : FindCheckout(Directory.GetCurrentDirectory()) ?? FindCheckout(AppContext.BaseDirectory) ?? EconomyTables.DefaultDirectory;

    /// <summary>The checkout's table folder above <paramref name="start"/>, or null outside a checkout.</summary>
    public static string? FindCheckout(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, SolutionFile))) continue;
            var tables = Path.Combine(dir.FullName, CheckoutPath);
            return Directory.Exists(tables) ? tables : null;
        }
        return null;
    }
}
