using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Reads a save written as JSON: one object whose keys start with "ztk_" and whose values are
/// 32-bit integers or texts. The whole file is checked before anything is used; every problem
/// names the key or the line and column it was found at.
/// </summary>
public sealed class SaveImportFile
{
    public const string KeyPrefix = "ztk_";
    /// <summary>The one key that is not a value: the statistics' samples, an array of rows.</summary>
    public const string SamplesSection = "samples";

    SaveImportFile(IReadOnlyList<KeyValuePair<string, object>> values, IReadOnlyList<string> problems, IReadOnlyList<string>? warnings = null, IReadOnlyList<HangarTen.Engine.Storage.Sample>? samples = null)
    {
        Samples = samples ?? [];
        Values = values;
        Problems = problems;
        Warnings = warnings ?? [];
    }

    /// <summary>What is imported but worth a word: keys this game does not store.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The keys with an <see cref="int"/> or <see cref="string"/> each, in file order; empty when there are problems.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Values { get; }

    /// <summary>What is wrong with the file; empty when it can be imported.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool IsValid => Problems.Count == 0;

    /// <summary>The samples of the file's statistics section; empty without one.</summary>
    public IReadOnlyList<HangarTen.Engine.Storage.Sample> Samples { get; }

    /// <summary>At most this many value problems are listed; a syntax error ends the reading at once.</summary>
    const int MaxProblems = 20;

    public static SaveImportFile Parse(ReadOnlySpan<byte> bytes)
    {
        // A byte-order mark is what some editors put first; it is not part of the JSON.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var values = new List<KeyValuePair<string, object>>();
        var problems = new List<string>();
        var warnings = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var text = new Positions(bytes.ToArray());
        List<HangarTen.Engine.Storage.Sample>? samples = null;

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });
        try
        {
            if (!reader.Read())
                return Failed("the file is empty; it must hold one JSON object of keys and values");
            if (reader.TokenType != JsonTokenType.StartObject)
                return Failed($"the file must hold one JSON object of keys and values, but {Describe(reader.TokenType)} starts it ({At(text, reader.TokenStartIndex)})");

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                long keyAt = reader.TokenStartIndex;
                string key = reader.GetString()!;
                reader.Read();
                string where = $"key \"{key}\" ({At(text, keyAt)})";

                if (key == SamplesSection)
                {
                    if (samples is not null) problems.Add($"{where}: the section is given more than once");
                    else if (reader.TokenType != JsonTokenType.StartArray)
                    {
                        problems.Add($"{where}: the samples are an array of rows, not {Describe(reader.TokenType)}");
                        reader.Skip();
                    }
                    else
                    {
                        using var section = JsonDocument.ParseValue(ref reader);
                        samples = SampleRows.Read(section.RootElement, where, problems);
                    }
                    if (problems.Count >= MaxProblems) return new SaveImportFile([], [.. problems, "(further problems not listed)"]);
                    continue;
                }

                object? value = null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        value = reader.GetString()!;
                        break;
                    case JsonTokenType.Number:
                        // The reader reads one span, so a value is never split across segments.
                        var raw = Encoding.UTF8.GetString(reader.ValueSpan);
                        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
                            problems.Add($"{where}: {raw} is not a whole number; values are integers or texts");
                        else if (reader.TryGetInt32(out int number))
                            value = number;
                        else
                            problems.Add($"{where}: {raw} is outside the 32-bit integer range");
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        problems.Add($"{where}: {Describe(reader.TokenType)} is not allowed; values are integers or texts");
                        reader.Skip();
                        break;
                    default:
                        problems.Add($"{where}: {Describe(reader.TokenType)} is not allowed; values are integers or texts");
                        break;
                }

                if (!key.StartsWith(KeyPrefix, StringComparison.Ordinal) || key.Length == KeyPrefix.Length)
                    problems.Add($"{where}: keys of the save start with \"{KeyPrefix}\"");
                else if (!seen.Add(key))
                    problems.Add($"{where}: the key is given more than once");
                else if (value is not null)
                {
                    if (StoredKinds.Of(key) is not { } shape)
                        warnings.Add($"{where}: not a key this game stores; it is imported as it is");
                    else if (shape.Check(value) is { } wrong)
                        problems.Add($"{where}: {wrong}");
                    values.Add(new(key, value));
                }

                if (problems.Count >= MaxProblems) return new SaveImportFile([], [.. problems, "(further problems not listed)"]);
            }

            // Anything after the object is refused by the reader itself.
            if (reader.Read())
                problems.Add($"unexpected {Describe(reader.TokenType)} after the object ({At(text, reader.TokenStartIndex)})");
        }
        catch (JsonException e)
        {
            string position = e.LineNumber is long line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "an unknown position";
            problems.Add($"not valid JSON at {position}: {FirstSentence(e.Message)}");
        }
        catch (InvalidOperationException e)
        {
            // Text that is not UTF-8 surfaces here when a key or value is read.
            problems.Add($"unreadable text after {At(text, reader.TokenStartIndex)}: {e.Message}");
        }

        return problems.Count > 0 ? new SaveImportFile([], problems) : new SaveImportFile(values, [], warnings, samples);
    }

    static SaveImportFile Failed(string problem) => new([], [problem]);

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    static string At(Positions text, long offset) => text.At(offset);

    /// <summary>
    /// "line L, column C" (both from 1) of byte offsets asked for in increasing order, as the
    /// reader meets the keys: each is counted on from the one before, so a whole file costs one
    /// pass, not one pass per key.
    /// </summary>
    sealed class Positions(byte[] text)
    {
        long _offset;
        int _line = 1, _column = 1;

        public string At(long offset)
        {
            if (offset < _offset) (_offset, _line, _column) = (0, 1, 1);
            for (; _offset < offset && _offset < text.Length; _offset++)
            {
                if (text[_offset] == (byte)'\n') { _line++; _column = 1; }
                else if ((text[_offset] & 0xC0) != 0x80) _column++; // count characters, not UTF-8 continuation bytes
            }
            return string.Create(CultureInfo.InvariantCulture, $"line {_line}, column {_column}");
        }
    }

    /// <summary>The reader's message without its own position suffix, which we give in our words.</summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
