using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Scripting;

/// <summary>One line of a script: its number in the file, its text and what it does.</summary>
public abstract record ScriptStep(int Line, string Text);

/// <summary>Clicks the one active interface element matching <see cref="Path"/> at its centre.</summary>
public sealed record ClickStep(int Line, string Text, string Path) : ScriptStep(Line, Text);

/// <summary>Taps the centre of a zone of a factory, projected through the camera.</summary>
public sealed record TapZoneStep(int Line, string Text, int Factory, FactoryZone Zone, int Index) : ScriptStep(Line, Text);
public sealed record TapObjectStep(int Line, string Text, string Name) : ScriptStep(Line, Text);

/// <summary>Presses at <see cref="From"/>, moves to <see cref="To"/> over <see cref="Seconds"/> and lets go (pixels, origin top-left).</summary>
public sealed record DragStep(int Line, string Text, Vector2 From, Vector2 To, float Seconds) : ScriptStep(Line, Text);

/// <summary>
/// Plays tutorial step <see cref="Id"/> as a player does: once it is the current step, presses
/// what the tutorial asks for (the continue control of its speech box, or what its pointer
/// shows), a pause after each press, until the step is over.
/// </summary>
public sealed record FollowStepStep(int Line, string Text, int Id, float Timeout) : ScriptStep(Line, Text);

/// <summary>Waits until the tutorial is at step <see cref="Id"/> or past it.</summary>
public sealed record WaitUntilStepStep(int Line, string Text, int Id, float Timeout) : ScriptStep(Line, Text);

/// <summary>Waits until a balance compares with a number as asked.</summary>
public sealed record WaitUntilValueStep(int Line, string Text, ScriptQuantity Quantity, ScriptComparison Op, System.Numerics.BigInteger Value, float Timeout) : ScriptStep(Line, Text);

/// <summary>Whether the tutorial is complete (or still running).</summary>
public sealed record ExpectTutorialStep(int Line, string Text, bool Complete) : ScriptStep(Line, Text);

/// <summary>Whether a factory has an airplane model unlocked (or in production).</summary>
public sealed record ExpectAirplaneStep(int Line, string Text, int Factory, string Id, bool Selected) : ScriptStep(Line, Text);

public sealed record WheelStep(int Line, string Text, float Amount) : ScriptStep(Line, Text);

public sealed record KeyStep(int Line, string Text, string Name, KeyCode Key) : ScriptStep(Line, Text);

public sealed record WaitStep(int Line, string Text, float Seconds) : ScriptStep(Line, Text);

/// <summary>Waits until an interface object named <see cref="Name"/> is shown (or until none is), failing after <see cref="Timeout"/>.</summary>
public sealed record WaitUntilStep(int Line, string Text, bool Open, string Name, float Timeout) : ScriptStep(Line, Text);

public enum ScriptQuantity { Coins, Science, Level }

/// <summary>Compares coins, science or a zone's level with a number.</summary>
public sealed record ExpectValueStep(int Line, string Text, ScriptQuantity Quantity, ScriptComparison Op, System.Numerics.BigInteger Value,
    int Factory = 0, FactoryZone Zone = FactoryZone.None, int Index = 0) : ScriptStep(Line, Text);

public sealed record ExpectOpenStep(int Line, string Text, bool Open, string Name) : ScriptStep(Line, Text);

/// <summary>Compares the text of the one shown label at <see cref="Path"/> with <see cref="Wanted"/>, exactly.</summary>
public sealed record ExpectTextStep(int Line, string Text, string Path, string Wanted) : ScriptStep(Line, Text);

public sealed record ScreenshotStep(int Line, string Text, string Path) : ScriptStep(Line, Text);

public enum ScriptComparison { Equal, AtLeast, AtMost, Greater, Less }

public static class ScriptComparisons
{
    public static bool TryParse(string op, out ScriptComparison comparison)
    {
        (bool ok, comparison) = op switch
        {
            "==" => (true, ScriptComparison.Equal),
            ">=" => (true, ScriptComparison.AtLeast),
            "<=" => (true, ScriptComparison.AtMost),
            ">" => (true, ScriptComparison.Greater),
            "<" => (true, ScriptComparison.Less),
            _ => (false, ScriptComparison.Equal),
        };
        return ok;
    }

    public static bool Holds(this ScriptComparison op, System.Numerics.BigInteger seen, System.Numerics.BigInteger wanted) => op switch
    {
        ScriptComparison.Equal => seen == wanted,
        ScriptComparison.AtLeast => seen >= wanted,
        ScriptComparison.AtMost => seen <= wanted,
        ScriptComparison.Greater => seen > wanted,
        _ => seen < wanted,
    };

    public static string Symbol(this ScriptComparison op) => op switch
    {
        ScriptComparison.Equal => "==",
        ScriptComparison.AtLeast => ">=",
        ScriptComparison.AtMost => "<=",
        ScriptComparison.Greater => ">",
        _ => "<",
    };
}
