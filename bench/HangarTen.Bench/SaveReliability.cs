/*
 * Runs the built game as a child process and inspects what it leaves on disk. KillNine mixes play
 * and import runs on one save, kills those still running after a random delay, and checks the save
 * with CheckSave and an export. Fuzz mutates an exported save and the shipped CSV files, imports
 * each into a fresh folder copy, and compares FolderDigest before and after a refusal. Both build
 * their commands with Start, work in a temporary scratch folder and draw from a seeded generator.
 * The Release executable must exist before either is called.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace HangarTen.Bench;

/// <summary>
/// Reliability runs against the built game (src/HangarTen.Desktop, Release): "killnine" kills play
/// and save import at random moments and checks every save left behind; "fuzz" feeds mutated files
/// to save import and import-economy. Counts come from HT_RUNS (default 110) and HT_FILES (300).
/// </summary>
public static class SaveReliability
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Root must stay above Exe,
    /// which is built from it.
    /// </summary>
    static readonly string Root = FindRoot();
    static readonly string Exe = Path.Combine(Root, "src", "HangarTen.Desktop", "bin", "Release", "net10.0", "hangarten");

    static string FindRoot()
    {
        // Climbs from the binary's folder to the nearest parent holding the solution file. Above
        // the file system root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "HangarTen.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("HangarTen.sln not found");
    }

    /// <summary>
    /// An unset or non-numeric variable gives the fallback. Zero and negative numbers do parse, and
    /// as a run or file count they skip the loops.
    /// </summary>
    static int Count(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var n) ? n : fallback;

    static ProcessStartInfo Start(string scratch, params string[] args)
    {
        var psi = new ProcessStartInfo(Exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = scratch };
        // ArgumentList passes each argument as a separate item, so a path with spaces arrives
        // whole.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the user data and state folders into the scratch folder, so that a child that
        // follows these variables stays out of the developer's own.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "xdg-data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(scratch, "xdg-state");
        return psi;
    }

    /// <summary>Runs to the end or the time-out; null exit code when it had to be killed.</summary>
    static (int? Code, string Err) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = Process.Start(psi)!;
        // Both pipes are read in the background, because a child that fills a redirected pipe
        // blocks and would look like a hang.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Kills the whole process tree. The error text is then used only if its reader has
            // finished, since asking for the result earlier would block.
            p.Kill(true);
            p.WaitForExit(timeout);
            return (null, "(timed out) " + (err.IsCompleted ? err.Result : ""));
        }
        return (p.ExitCode, err.Result);
    }

    static SqliteConnection OpenReadOnly(string path)
    {
        // Read-only mode makes a missing save an error instead of creating an empty one. Without
        // pooling, disposing the connection closes the file, so it is not held open while the next
        // child runs.
        var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        return c;
    }

    static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A query with no row and one that yields SQL NULL both come back as an empty string.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Null when the save passes integrity_check, else what is wrong; <paramref name="frames"/> gets the demo's counter.</summary>
    static string? CheckSave(string save, out long frames, out string digest)
    {
        // A counter of -1 means that it was never read; a save without the counter's row gives 0
        // instead.
        frames = -1;
        digest = "";
        try
        {
            using var c = OpenReadOnly(save);
            var ok = Scalar(c, "PRAGMA integrity_check");
            if (ok != "ok") return "integrity_check: " + ok;
            var f = Scalar(c, "SELECT int_value FROM prefs WHERE key = 'ztk_demo_frames'");
            frames = f.Length == 0 ? 0 : long.Parse(f, System.Globalization.CultureInfo.InvariantCulture);
            using var cmd = c.CreateCommand();
            // Ordering by key makes the digest depend on the stored values and not on the order of
            // the rows in the file.
            cmd.CommandText = "SELECT key, kind, int_value, text_value FROM prefs ORDER BY key";
            using var r = cmd.ExecuteReader();
            var sb = new StringBuilder();
            while (r.Read()) sb.Append(r.GetValue(0)).Append('=').Append(r.GetValue(1)).Append(':').Append(r.GetValue(2)).Append(':').Append(r.GetValue(3)).Append('\n');
            digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
            return null;
        }
        catch (SqliteException e)
        {
            // An SQLite error becomes the answer, so one bad save is counted and the runs go on.
            return e.Message;
        }
    }

    public static void KillNine()
    {
        int runs = Count("HT_RUNS", 110);
        var rng = new Random(Count("HT_SEED", 16));
        var scratch = Directory.CreateTempSubdirectory("ht-kill-").FullName;
        int playBad = 0, importBad = 0, plays = 0, imports = 0, wentBack = 0, importsCut = 0;
        var data = Path.Combine(scratch, "data");
        var save = Path.Combine(data, "progress.db");
        long lastFrames = 0;

        // A large import file, so a kill lands inside its transaction often.
        var big = Path.Combine(scratch, "big.json");
        using (var w = new StreamWriter(big))
        {
            w.Write("{\n");
            // These 40,000 keys and the coins key after them make the 40,001 rows that a whole
            // import must leave.
            for (int i = 0; i < 40000; i++) w.Write($"  \"ztk_tasks_{i}_level\": {i},\n");
            w.Write("  \"ztk_general_coins\": \"123456789\"\n}\n");
        }

        for (int run = 0; run < runs; run++)
        {
            // Every third run imports, provided a save exists by then. Runs 0 to 5 are Demo,
            // Start, import, Start, Demo, import.
            bool import = run % 3 == 2 && File.Exists(save);
            string before = "";
            // The check also fills the digest of the save before the import, which is compared
            // with the one taken after the kill.
            if (import && CheckSave(save, out _, out before) is { } pre) Console.WriteLine($"run {run}: save bad before the import: {pre}");
            var psi = import
                ? Start(scratch, "save", "import", big, "--data-dir", data)
                : Start(scratch, "--headless", "--scene", run % 2 == 0 ? "Demo" : "Start", "--data-dir", data);
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // The upper bound is exclusive: an import gets 50 to 1,499 ms and a play run 300 to
            // 2,499 ms.
            Thread.Sleep(rng.Next(import ? 50 : 300, import ? 1500 : 2500));
            if (!p.HasExited)
            {
                // The process gets no chance to clean up. An import that ended sooner is not
                // counted as cut.
                p.Kill();
                if (import) importsCut++;
            }
            // The save is read only once the process is gone, so nothing is still writing to it.
            p.WaitForExit();

            var problem = CheckSave(save, out long frames, out var after);
            if (problem is null)
            {
                // Opening it as the game does must not set it aside.
                var opened = Run(Start(scratch, "save", "export", "--data-dir", data), TimeSpan.FromSeconds(60));
                if (opened.Code != 0) problem = "export refused it: " + opened.Err.Trim();
            }
            // Equal digests mean that the import left the rows as they were, which is allowed;
            // only a changed save has its keys counted.
            if (problem is null && import && after != before && frames != -1 && !after.Equals(before))
            {
                // A whole import or none of it: the new save holds the file's keys and nothing else.
                using var c = OpenReadOnly(save);
                var keys = Scalar(c, "SELECT count(*) FROM prefs");
                if (keys != "40001") problem = $"a part of the import landed ({keys} keys)";
            }
            if (problem is null && !import && psi.ArgumentList.Contains("Demo"))
            {
                if (frames < lastFrames) { wentBack++; problem = $"the demo counter went back from {lastFrames} to {frames}"; }
                // Keeps the higher value after a drop: going from 120 to 90 is reported, and the
                // next Demo run is still compared with 120.
                lastFrames = Math.Max(lastFrames, frames);
            }
            if (import) imports++; else plays++;
            if (problem is not null)
            {
                if (import) importBad++; else playBad++;
                Console.WriteLine($"run {run} ({(import ? "import" : "play")}): {problem}");
            }
            // Imports replace the counter and the game's own start removes it: count again from what is there.
            if (!psi.ArgumentList.Contains("Demo")) lastFrames = frames < 0 ? 0 : frames;
        }
        Console.WriteLine($"kill -9: {plays} runs of play, {playBad} bad saves; {imports} runs of save import ({importsCut} killed before they ended), {importBad} bad saves; {wentBack} counters gone back");
        // A counter that went back is already included in playBad, so wentBack is not added here.
        if (playBad + importBad > 0) Environment.ExitCode = 1;
        try { Directory.Delete(scratch, true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes one to three edits on a copy of the input. They work on bytes, not characters, so the
    /// result need not be valid text, let alone valid JSON or CSV.
    /// </summary>
    static byte[] Mutate(byte[] bytes, Random rng)
    {
        var b = bytes.ToList();
        int edits = rng.Next(1, 4);
        // An edit can remove the last byte, and the cases below index into the list, so the loop
        // stops when it is empty.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(9))
            {
                case 0: b[at] = (byte)rng.Next(256); break;
                // Removes 1 to 19 bytes, cut short at the end of the file.
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 20))); break;
                case 2: b.InsertRange(at, Encoding.UTF8.GetBytes(Pick(rng, ["\"", ",", "{", "}", "[", "]", ":", "-", "9999999999", "1e9", "null", "true", "\\u0000", "\uFEFF", "é", "\n"]))); break;
                // Cuts the file off at this point; position 0 leaves it empty.
                case 3: b.RemoveRange(at, b.Count - at); break;
                case 4:
                    int from = rng.Next(b.Count);
                    // Repeats up to 40 bytes from elsewhere in the file. GetRange returns a copy,
                    // so inserting into the same list does not disturb it.
                    b.InsertRange(at, b.GetRange(from, Math.Min(40, b.Count - from)));
                    break;
                // Next(1, 3) gives 1 or 2, so half of these runs of nines are 2,000 digits long
                // and half 60, both far beyond a 64-bit integer.
                case 5: b.InsertRange(at, Encoding.UTF8.GetBytes(new string('9', rng.Next(1, 3) == 1 ? 2000 : 60))); break;
                case 6: b[at] = (byte)(b[at] ^ (1 << rng.Next(8))); break;
                // Inserts a coin amount of 1 to 1,199 digits, which can also make the key a
                // duplicate.
                case 7: b.InsertRange(at, Encoding.UTF8.GetBytes(",\"ztk_general_coins\": \"" + new string('7', rng.Next(1, 1200)) + "\"")); break;
                default: b.InsertRange(at, Encoding.UTF8.GetBytes("-")); break;
            }
        }
        return [.. b];
    }

    static string Pick(Random rng, string[] options) => options[rng.Next(options.Length)];

    /// <summary>
    /// Lists each file's relative path and content hash in ordinal order, so an added, removed,
    /// renamed or altered file changes the text, while an empty folder does not.
    /// </summary>
    static string FolderDigest(string folder)
    {
        var sb = new StringBuilder();
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Log files are left out, so that a refused run which only wrote a log does not count
            // as a change.
            if (f.Contains($"{Path.DirectorySeparatorChar}logs{Path.DirectorySeparatorChar}")) continue;
            sb.Append(Path.GetRelativePath(folder, f)).Append(' ').Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).Append('\n');
        }
        return sb.ToString();
    }

    static void CopyFolder(string from, string to)
    {
        // Removes the old target first, so nothing left by the previous file can affect the next
        // one.
        if (Directory.Exists(to)) Directory.Delete(to, true);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // A source without subfolders creates nothing in the loop above, and File.Copy does not
        // create folders itself.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    public static void Fuzz()
    {
        int files = Count("HT_FILES", 300);
        var rng = new Random(Count("HT_SEED", 16));
        var scratch = Directory.CreateTempSubdirectory("ht-fuzz-").FullName;
        var timeout = TimeSpan.FromSeconds(120);
        int crashes = 0, changedByRefused = 0, badAccepted = 0, accepted = 0, refused = 0;

        // A real save to start from: a new game run for a few seconds, closed, then exported.
        var pristine = Path.Combine(scratch, "pristine");
        Run(Start(scratch, "--headless", "--frames", "150", "--data-dir", pristine), timeout);
        var exported = Path.Combine(scratch, "base.json");
        var export = Start(scratch, "save", "export", "--data-dir", pristine);
        // The exported save arrives on standard output, which Run discards, so this child is
        // started directly.
        using (var p = Process.Start(export)!)
        {
            File.WriteAllText(exported, p.StandardOutput.ReadToEnd());
            p.WaitForExit();
        }
        var baseJson = File.ReadAllBytes(exported);
        var data = Path.Combine(scratch, "data");

        for (int i = 0; i < files; i++)
        {
            var file = Path.Combine(scratch, "in.json");
            File.WriteAllBytes(file, Mutate(baseJson, rng));
            CopyFolder(pristine, data);
            var before = FolderDigest(data);
            var (code, err) = Run(Start(scratch, "save", "import", file, "--data-dir", data), timeout);
            // Hangs and crashes are sorted out before the exit code is looked at, because a crash
            // also ends with a non-zero code and would pass for a refusal.
            if (code is null || err.Contains("Unhandled exception", StringComparison.Ordinal)) { crashes++; Console.WriteLine($"import {i}: {(code is null ? "hung" : "crashed")}: {err.Split('\n')[0]}"); continue; }
            if (code != 0)
            {
                refused++;
                if (FolderDigest(data) != before) { changedByRefused++; Console.WriteLine($"import {i}: refused but the folder changed"); }
                continue;
            }
            accepted++;
            var (playCode, playErr) = Run(Start(scratch, "--headless", "--frames", "300", "--data-dir", data), timeout);
            // A null code, meaning a time-out, is also unequal to 0, so a hang counts as a failure
            // here.
            if (playCode != 0 || playErr.Contains("Unhandled exception", StringComparison.Ordinal))
            {
                badAccepted++;
                // The input is kept outside the scratch folder, which is deleted at the end, so
                // the failure can be repeated.
                File.Copy(file, Path.Combine(Path.GetTempPath(), $"ht-fuzz-accepted-{i}.json"), true);
                Console.WriteLine($"import {i}: accepted, then the game {(playCode is null ? "hung" : $"exited {playCode}")}");
            }
        }
        Console.WriteLine($"save import fuzz: {files} files, {refused} refused ({changedByRefused} changed something), {accepted} accepted ({badAccepted} then failed or hung the game within 300 frames), {crashes} unhandled or hung");

        // import-economy: each zone's shipped CSV, mutated, into a copy of the shipped tables.
        var csvDir = Path.Combine(Root, "src", "HangarTen.Game", "data", "economy", "import");
        var shippedTables = Path.Combine(Root, "src", "HangarTen.Game", "data", "economy");
        // A fixed order gives the same CSV to the same turn on each run with the same seed; the
        // loop goes round the files with i % Length.
        var csvs = Directory.GetFiles(csvDir, "*.csv").Order(StringComparer.Ordinal).ToArray();
        int eCrashes = 0, eChanged = 0, eAccepted = 0, eRefused = 0, eBad = 0;
        var tables = Path.Combine(scratch, "tables");
        for (int i = 0; i < files; i++)
        {
            var csv = csvs[i % csvs.Length];
            // The file name without its extension is the zone passed to the import.
            var zone = Path.GetFileNameWithoutExtension(csv);
            var file = Path.Combine(scratch, "in.csv");
            File.WriteAllBytes(file, Mutate(File.ReadAllBytes(csv), rng));
            CopyFolder(shippedTables, tables);
            var before = FolderDigest(tables);
            var (code, err) = Run(Start(scratch, "import-economy", "--zone", zone, file, "--tables", tables), timeout);
            if (code is null || err.Contains("Unhandled exception", StringComparison.Ordinal)) { eCrashes++; Console.WriteLine($"economy {i} ({zone}): {(code is null ? "hung" : "crashed")}: {err.Split('\n')[0]}"); continue; }
            if (code != 0)
            {
                eRefused++;
                if (FolderDigest(tables) != before) { eChanged++; Console.WriteLine($"economy {i} ({zone}): refused but the tables changed"); }
                continue;
            }
            eAccepted++;
            // An accepted table must also be usable: the report has to end with code 0 within 60
            // seconds.
            var (reportCode, _) = Run(Start(scratch, "economy", "report", "--tables", tables), TimeSpan.FromSeconds(60));
            if (reportCode != 0)
            {
                eBad++;
                File.Copy(file, Path.Combine(Path.GetTempPath(), $"ht-fuzz-economy-{i}-{zone}.csv"), true);
                Console.WriteLine($"economy {i} ({zone}): accepted, then the report {(reportCode is null ? "hung over 60 s" : $"exited {reportCode}")}");
            }
        }
        Console.WriteLine($"import-economy fuzz: {files} files, {eRefused} refused ({eChanged} changed something), {eAccepted} accepted ({eBad} then failed or hung the report), {eCrashes} unhandled or hung");
        // Refused and accepted files are both normal results; only the problem counts make the run
        // fail.
        if (crashes + changedByRefused + badAccepted + eCrashes + eChanged + eBad > 0) Environment.ExitCode = 1;
        // Cleaning up is a best effort: an I/O error here does not alter the result already
        // reported.
        try { Directory.Delete(scratch, true); } catch (IOException) { }
    }
}
