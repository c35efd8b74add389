/*
 * Turns the text of a play-through into a list of typed steps that the script runner can play
 * without checking their syntax again. Load reads the file and hands its text to Parse, which
 * strips comments and blank lines and gives what is left of a line to ParseLine. ParseLine picks a
 * branch by the first word and passes expect lines on to ParseExpect; both lean on the Try helpers
 * for numbers, comparisons and zones. A failure travels back as a null result with its message in
 * an out parameter, and Parse stops there and adds the script name and line number.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Desktop.Scripting;

/// <summary>
/// A play-through read from a file, one step a line, <c>#</c> to the end of a line a comment.
/// Every line is checked before the game starts; the first bad one refuses the whole script,
/// named by its line.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long <c>wait-until</c> waits when no time-out is given, in seconds of game time.</summary>
    public const float DefaultTimeout = 10f;
    /// <summary>How long <c>follow-step</c> may take, waiting for its step included, when no time-out is given.</summary>
    public const float FollowTimeout = 60f;
    /// <summary>How long a <c>drag</c> takes when no duration is given.</summary>
    public const float DefaultDragSeconds = 0.5f;

    /// <summary>
    /// Private, so a script comes from Parse alone, and an instance means that its lines all passed
    /// the checks.
    /// </summary>
    InputScript(string name, IReadOnlyList<ScriptStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    /// <summary>The file's name, as the messages call it.</summary>
    public string Name { get; }
    /// <summary>
    /// Steps in file order. Blank and comment lines leave no entry, so a step's place here can
    /// differ from its line number; an empty list is a valid script.
    /// </summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads and checks a script file; the error names the file and, for a bad step, its line.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            // The exceptions caught below cover a missing or locked file as well as a malformed
            // path, so a bad command line ends in a message and not in a crash.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--script: cannot read \"{path}\": {e.Message}";
            return null;
        }
        // The path doubles as the script's name, which is how later messages show where a step
        // came from.
        return Parse(text, path, out error);
    }

    /// <summary>
    /// Gives either a script with a null error or null with an error. Parsing stops at the first
    /// bad line, so later mistakes show up once that one is corrected.
    /// </summary>
    public static InputScript? Parse(string text, string name, out string? error)
    {
        var steps = new List<ScriptStep>();
        // Splitting at the line feed alone is enough for Windows files too: the carriage return
        // left at the end of a line goes with the Trim below.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The comment is cut before trimming, so a line holding nothing but a comment becomes
            // empty and is skipped like a blank one.
            int hash = CommentStart(line);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // Lines are counted from 1, with blank and comment lines included, to match what an
            // editor shows.
            var step = ParseLine(i + 1, line, out var problem);
            if (step is null)
            {
                error = $"{name} line {i + 1}: {problem} (\"{line}\")";
                return null;
            }
            steps.Add(step);
        }
        error = null;
        return new InputScript(name, steps);
    }

    /// <summary>Where a comment starts: the first # outside double quotes (an expected text may hold one), or -1.</summary>
    static int CommentStart(string line)
    {
        // Each double quote flips the state and there is no escape for one. After an unclosed
        // quote the rest of the line counts as quoted, so a # there is kept as text.
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return i;
        }
        return -1;
    }

    /// <summary>
    /// Needs a trimmed line that is not empty, as Parse gives it: words[0] must exist, and the verb
    /// must stand at the very start for the cut that makes rest.
    /// </summary>
    static ScriptStep? ParseLine(int n, string line, out string? problem)
    {
        problem = null;
        // A null separator splits at any white space, so tabs and runs of spaces between arguments
        // do no harm.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        // Keeps the spacing inside the arguments, which args loses. Names and paths with spaces
        // are taken from here: "click Menu/Play Now" gives the path "Menu/Play Now", while args
        // holds two words.
        string rest = line[verb.Length..].Trim();
        var args = words[1..];
        switch (verb)
        {
            case "click":
                if (rest.Length == 0) return Fail("click needs the path of an interface element", out problem);
                return new ClickStep(n, line, rest);

            case "tap-zone":
                if (args.Length != 3) return Fail("tap-zone needs FACTORY ZONE INDEX", out problem);
                // TryZone has already written the problem when it returns false, so null is
                // returned without going through Fail.
                if (!TryZone(args, out int f, out var zone, out int index, out problem)) return null;
                return new TapZoneStep(n, line, f, zone, index);

            case "tap-object":
                if (rest.Length == 0) return Fail("tap-object needs the name of a shown world object (Gift, Helicopter, ...)", out problem);
                return new TapObjectStep(n, line, rest);

            case "drag":
                if (args.Length is not (4 or 5)) return Fail("drag needs X1 Y1 X2 Y2 and may take SECONDS", out problem);
                float[] c = new float[4];
                for (int i = 0; i < 4; i++)
                    if (!TryNumber(args[i], out c[i])) return Fail($"\"{args[i]}\" is not a number of pixels", out problem);
                float seconds = DefaultDragSeconds;
                // The number is parsed only when a fifth word is there; otherwise the default
                // stays. Zero is refused because the runner divides the elapsed time by this
                // duration.
                if (args.Length == 5 && (!TryNumber(args[4], out seconds) || seconds <= 0f))
                    return Fail($"drag takes a duration above 0 seconds, got \"{args[4]}\"", out problem);
                return new DragStep(n, line, new Vector2(c[0], c[1]), new Vector2(c[2], c[3]), seconds);

            case "wheel":
                if (args.Length != 1 || !TryNumber(args[0], out float amount) || amount == 0f)
                    return Fail("wheel needs one number of wheel steps other than 0 (positive turns it away from the user)", out problem);
                return new WheelStep(n, line, amount);

            case "key":
                if (args.Length != 1) return Fail("key needs one key name (ESCAPE, F11, A, ...)", out problem);
                // The lookup ignores case, and a null result means the name is unknown or the game
                // has no use for that key. The step keeps the name as typed beside the key code.
                if (ScriptKeys.Find(args[0]) is not KeyCode key)
                    return Fail($"\"{args[0]}\" is not a key the game listens to ({ScriptKeys.Listing})", out problem);
                return new KeyStep(n, line, args[0], key);

            case "wait":
                // Zero is allowed here, unlike for time-outs: such a wait is over in the same tick
                // it starts.
                if (args.Length != 1 || !TryNumber(args[0], out float wait) || wait < 0f)
                    return Fail("wait needs a number of seconds, 0 or more", out problem);
                return new WaitStep(n, line, wait);

            case "follow-step":
            {
                // NumberStyles.None takes digits alone, so "-1", "+1" and "1.0" are refused as
                // ids. Whether the tutorial has such a step is checked when the step runs.
                if (args.Length is not (1 or 2) || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    return Fail("follow-step needs the id of a tutorial step, and may take a time-out in seconds", out problem);
                float timeout = FollowTimeout;
                if (args.Length == 2 && (!TryNumber(args[1], out timeout) || timeout <= 0f))
                    return Fail($"the time-out must be above 0 seconds, got \"{args[1]}\"", out problem);
                return new FollowStepStep(n, line, id, timeout);
            }

            // The guarded wait-until cases must stand before the plain one. A malformed step or
            // balance wait then gets its own message and does not fall through to the open and
            // closed forms.
            case "wait-until" when args.Length > 0 && args[0] == "step":
            {
                if (args.Length is not (2 or 3) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    return Fail("wait-until step needs the id of a tutorial step, and may take a time-out in seconds", out problem);
                float timeout = DefaultTimeout;
                if (args.Length == 3 && (!TryNumber(args[2], out timeout) || timeout <= 0f))
                    return Fail($"the time-out must be above 0 seconds, got \"{args[2]}\"", out problem);
                return new WaitUntilStepStep(n, line, id, timeout);
            }

            case "wait-until" when args.Length > 0 && args[0] is "coins" or "science":
            {
                if (args.Length is not (3 or 4)) return Fail($"wait-until {args[0]} needs OP N, and may take a time-out in seconds", out problem);
                // The words after the quantity are the operator and the number: "wait-until coins
                // >= 500 20" waits up to 20 seconds for at least 500 coins.
                if (!TryComparison(args[1], args[2], out var op, out var value, out problem)) return null;
                float timeout = DefaultTimeout;
                if (args.Length == 4 && (!TryNumber(args[3], out timeout) || timeout <= 0f))
                    return Fail($"the time-out must be above 0 seconds, got \"{args[3]}\"", out problem);
                return new WaitUntilValueStep(n, line, args[0] == "coins" ? ScriptQuantity.Coins : ScriptQuantity.Science, op, value, timeout);
            }

            case "wait-until":
            {
                if (args.Length < 2 || args[0] is not ("open" or "closed"))
                    return Fail("wait-until needs open NAME, closed NAME, step ID, coins OP N or science OP N, and may take a time-out in seconds", out problem);
                // Taken from rest and not from args, so that a name with spaces keeps them.
                var name = rest[args[0].Length..].Trim();
                float timeout = DefaultTimeout;
                // A last word that is a number is the time-out, as long as a name is left before it.
                if (args.Length > 2 && TryNumber(args[^1], out float t))
                {
                    // With "open Shop 5" the last word gives a time-out of 5 and the name Shop.
                    // With "open 5" there are just two words, so 5 is the name and the default
                    // time-out holds.
                    if (t <= 0f) return Fail($"the time-out must be above 0 seconds, got \"{args[^1]}\"", out problem);
                    timeout = t;
                    // The name ends in the time-out word because rest was trimmed, so cutting that
                    // word's length from the end leaves the name and a space to trim.
                    name = name[..^args[^1].Length].Trim();
                }
                return new WaitUntilStep(n, line, args[0] == "open", name, timeout);
            }

            case "expect":
                return ParseExpect(n, line, rest, args, out problem);

            case "screenshot":
                if (rest.Length == 0) return Fail("screenshot needs a file name", out problem);
                if (!rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return Fail("screenshot writes a PNG; give a file name ending in .png", out problem);
                return new ScreenshotStep(n, line, rest);

            default:
                return Fail($"unknown step \"{verb}\" (steps: click, tap-zone, tap-object, follow-step, drag, wheel, key, wait, wait-until, expect, screenshot)", out problem);
        }
    }

    /// <summary>
    /// Here rest and args start after the word expect, so args[0] is the thing to check. The
    /// contract is ParseLine's: a step, or null with the problem set.
    /// </summary>
    static ScriptStep? ParseExpect(int n, string line, string rest, string[] args, out string? problem)
    {
        problem = null;
        if (args.Length == 0) return Fail("expect needs what to check: coins, science, level, open, closed, text, tutorial or airplane", out problem);
        switch (args[0])
        {
            case "text":
            {
                // expect text PATH == "the text": everything between the first and the last quote.
                int at = rest.IndexOf(" == ", StringComparison.Ordinal);
                // The 4 is the length of "text", which rest is known to start with. The first " ==
                // " is the divider, so the wanted text may hold another but the path may not; in
                // "text == "Go"" the path comes out empty and is refused.
                var path = at < 0 ? "" : rest[4..at].Trim();
                var quoted = at < 0 ? "" : rest[(at + 4)..].Trim();
                // The length test refuses a lone quote, which would otherwise count as both the
                // opening and the closing one.
                if (path.Length == 0 || quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
                    return Fail("expect text needs PATH == \"TEXT\" (the text in double quotes)", out problem);
                // Only the outer quotes go. Quotes inside stay as they are, and "" gives an empty
                // wanted text.
                return new ExpectTextStep(n, line, path, quoted[1..^1]);
            }
            case "open":
            case "closed":
                var name = rest[args[0].Length..].Trim();
                if (name.Length == 0) return Fail($"expect {args[0]} needs an object name", out problem);
                return new ExpectOpenStep(n, line, args[0] == "open", name);
            case "coins":
            case "science":
                if (args.Length != 3) return Fail($"expect {args[0]} needs OP N", out problem);
                if (!TryComparison(args[1], args[2], out var op, out var value, out problem)) return null;
                return new ExpectValueStep(n, line, args[0] == "coins" ? ScriptQuantity.Coins : ScriptQuantity.Science, op, value);
            case "tutorial":
                if (args.Length != 2 || args[1] is not ("complete" or "running"))
                    return Fail("expect tutorial needs complete or running", out problem);
                return new ExpectTutorialStep(n, line, args[1] == "complete");
            case "airplane":
                // The factory is checked as digits without an upper bound, and the airplane id is
                // taken as typed; both meet the game's data when the step runs.
                if (args.Length != 4 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int factory) || args[3] is not ("unlocked" or "selected"))
                    return Fail("expect airplane needs FACTORY ID unlocked|selected", out problem);
                return new ExpectAirplaneStep(n, line, factory, args[2], args[3] == "selected");
            case "level":
                if (args.Length != 6) return Fail("expect level needs FACTORY ZONE INDEX OP N", out problem);
                // In "level 0 Entrance 1 >= 5" words 1 to 3 name the zone, and words 4 and 5 are
                // the comparison.
                if (!TryZone(args[1..4], out int f, out var zone, out int index, out problem)) return null;
                if (!TryComparison(args[4], args[5], out var lop, out var level, out problem)) return null;
                return new ExpectValueStep(n, line, ScriptQuantity.Level, lop, level, f, zone, index);
            default:
                return Fail($"cannot expect \"{args[0]}\" (coins, science, level, open, closed, text, tutorial or airplane)", out problem);
        }
    }

    /// <summary>
    /// Reads an operator and a whole number. BigInteger sets no upper limit, and a leading sign is
    /// allowed, but "10.5" or "1,000" is refused. On false, problem says which of the two words was
    /// wrong.
    /// </summary>
    static bool TryComparison(string op, string number, out ScriptComparison comparison, out BigInteger value, out string? problem)
    {
        problem = null;
        value = default;
        if (!ScriptComparisons.TryParse(op, out comparison))
        {
            problem = $"\"{op}\" is not a comparison (==, >=, <=, >, <)";
            return false;
        }
        if (!BigInteger.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            problem = $"\"{number}\" is not a whole number";
            return false;
        }
        return true;
    }

    /// <summary>FACTORY ZONE INDEX: a 0-based factory, a zone kind by name and the index the game gives that kind.</summary>
    static bool TryZone(string[] args, out int factory, out FactoryZone zone, out int index, out string? problem)
    {
        problem = null;
        zone = FactoryZone.None;
        index = 0;
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out factory))
        {
            problem = $"\"{args[0]}\" is not a factory number (0 for the first)";
            return false;
        }
        // Enum.TryParse also reads numerals and comma lists. The int test refuses "1" even where 1
        // is a defined value, and IsDefined refuses a result that is no declared zone.
        if (!Enum.TryParse(args[1], ignoreCase: true, out zone) || zone == FactoryZone.None || !Enum.IsDefined(zone) || int.TryParse(args[1], out _))
        {
            problem = $"\"{args[1]}\" is not a zone ({string.Join(", ", Enum.GetNames<FactoryZone>().Where(z => z != nameof(FactoryZone.None)))})";
            return false;
        }
        // The range depends on the kind, so the index can be checked only after the zone is known.
        // For kinds other than lanes and truck bays, just index 0 passes.
        var (low, high) = IndexRange(zone);
        if (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out index) || index < low || index > high)
        {
            problem = low == high
                ? $"the {zone} zone has index {low}, got \"{args[2]}\""
                : $"{zone} zones are numbered {low} to {high}, got \"{args[2]}\"";
            return false;
        }
        return true;
    }

    /// <summary>The indices the game gives a zone kind: lanes and truck bays count from 1, the rest are 0.</summary>
    public static (int Low, int High) IndexRange(FactoryZone zone) => zone switch
    {
        FactoryZone.Entrance => (1, L.EntranceCount),
        FactoryZone.Exit => (1, L.ExitCount),
        FactoryZone.Truck => (1, L.TruckBayCount),
        _ => (0, 0),
    };

    /// <summary>
    /// The finite test matters to the callers' range checks: "NaN" parses as a float and would pass
    /// a test such as seconds &lt;= 0, since comparisons with NaN are false.
    /// </summary>
    static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Returns null so that a caller can set the problem and leave in one return statement.
    /// </summary>
    static ScriptStep? Fail(string message, out string? problem)
    {
        problem = message;
        return null;
    }
}
