using System.Text.Encodings.Web;
using System.Text.Json;
using HangarTen.Engine;
using HangarTen.Engine.Storage;

/// <summary>
/// Save export and import for players and support: the save as one JSON object, and a JSON
/// object put back as the save. It needs only the preference store, so it works when the game
/// itself would not start (broken tables, a crash at start).
/// </summary>
public static class SaveTool
{
    public const int Success = 0;
    public const int Failure = 1;

    /// <summary>
    /// Writes every stored key of the save in <paramref name="saveFolder"/> to <paramref name="output"/>
    /// as one JSON object, keys sorted, integers as numbers and texts as strings. Changes nothing.
    /// </summary>
    public static int Export(string saveFolder, TextWriter output, TextWriter error)
    {
        string savePath = SaveFolder.SavePath(saveFolder);
        if (!File.Exists(savePath))
        {
            error.WriteLine($"hangarten: there is no save at {savePath}");
            return Failure;
        }
        try
        {
            // Read-only: exporting a save never changes a byte of it, nor needs its folder writable.
            var values = SaveStore.ReadValues(savePath) ?? new Dictionary<string, object>();
            output.WriteLine(ToJson(values, SaveStore.ReadSamples(savePath)));
            return Success;
        }
        catch (Exception e) when (e is SaveFormatException or SaveUnavailableException)
        {
            error.WriteLine($"hangarten: the save cannot be read: {e.Message}");
            return Failure;
        }
    }

    /// <summary>The values as an indented JSON object, keys in ordinal order, integers as numbers.</summary>
    static string ToJson(IReadOnlyDictionary<string, object> values, IReadOnlyList<Sample> samples)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var key in keys)
            {
                if (values[key] is int number) json.WriteNumber(key, number);
                else json.WriteString(key, (string)values[key]);
            }
            if (samples.Count > 0)
            {
                // The statistics' rows, oldest first; counts are whole numbers of any size.
                json.WriteStartArray(SaveImportFile.SamplesSection);
                foreach (var s in samples)
                {
                    json.WriteStartObject();
                    json.WriteNumber("series", s.Series);
                    json.WriteNumber("minute", s.Minute);
                    json.WriteNumber("span", s.Span);
                    json.WriteStartObject("counts");
                    foreach (var (name, value) in s.Counts.Values)
                    {
                        json.WritePropertyName(name);
                        json.WriteRawValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    }
                    json.WriteEndObject();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Replaces the save in <paramref name="saveFolder"/> with the keys and values of the JSON file
    /// <paramref name="file"/>. The whole file is checked first; a bad file changes nothing. A good
    /// one lands in a single transaction, after the save as it was has been backed up.
    /// </summary>
    public static int Import(string file, string saveFolder, TextWriter output, TextWriter error, IClock? clock = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"hangarten: {file} cannot be read: {e.Message}");
            return Failure;
        }

        var parsed = SaveImportFile.Parse(bytes);
        if (!parsed.IsValid)
        {
            error.WriteLine($"hangarten: {file} was not imported; the save is unchanged:");
            foreach (var problem in parsed.Problems) error.WriteLine("  " + problem);
            return Failure;
        }

        foreach (var warning in parsed.Warnings) error.WriteLine("hangarten: warning: " + warning);

        SaveLock instance;
        try
        {
            // A running game would write its own progress over the import, or lose it to it.
            instance = SaveLock.Acquire(saveFolder, "save import");
        }
        catch (SaveUnavailableException e)
        {
            error.WriteLine($"hangarten: nothing was imported: {e.Message}");
            return Failure;
        }
        using (instance)
        {
            SaveOpenResult opened;
            try
            {
                // Opening takes the start's backup, as the game does, and sets aside a save it cannot read.
                opened = SaveStore.Open(saveFolder, clock ?? new SystemClock());
            }
            catch (SaveUnavailableException e)
            {
                error.WriteLine($"hangarten: the save cannot be opened, nothing was imported: {e.Message}");
                return Failure;
            }

            var store = opened.Store;
            try
            {
                return Replace(store, parsed, opened, output, error);
            }
            finally
            {
                // Whatever did not land is dropped, never retried behind the player's back.
                store.CloseWithoutCommit();
            }
        }
    }

    static int Replace(SqlitePreferenceStore store, SaveImportFile parsed, SaveOpenResult opened, TextWriter output, TextWriter error)
    {
        if (opened.Message is not null) error.WriteLine("hangarten: " + opened.Message);
        if (opened.BackupPath is null)
        {
            error.WriteLine($"hangarten: no backup of the save could be taken ({opened.BackupProblem}), so nothing was imported");
            return Failure;
        }

        var incoming = new HashSet<string>(parsed.Values.Select(v => v.Key), StringComparer.Ordinal);
        foreach (var key in store.Keys.ToArray())
            if (!incoming.Contains(key)) store.DeleteKey(key);
        foreach (var (key, value) in parsed.Values)
        {
            if (value is int number) store.SetInt(key, number);
            else store.SetString(key, (string)value);
        }
        // The save becomes the file: an export from before the statistics leaves none.
        store.Samples.ReplaceAll(parsed.Samples);
        try
        {
            store.Commit();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            error.WriteLine($"hangarten: the import could not be written, the save is unchanged: {e.Message}");
            return Failure;
        }
        output.WriteLine($"Imported {parsed.Values.Count} keys and {parsed.Samples.Count} samples into {opened.SavePath}; the save as it was is kept in {opened.BackupPath}");
        return Success;
    }
}
