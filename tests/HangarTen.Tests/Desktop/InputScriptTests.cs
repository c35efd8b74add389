/*
 * Checks the reader for input scripts, which turns lines of text into typed steps, and the
 * key-name lookup it has beside it. A refused script gives null and an error that starts with the
 * script's name and line number, so the tests look at both results of a call. The accepted script
 * is compared step by step with hand-written records, each holding its line number, the text
 * without its comment, and the parsed values. No step is carried out here; only reading is tested.
 */
using System.Numerics;
using HangarTen.Desktop.Scripting;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

public class InputScriptTests
{
    /// <summary>
    /// Each case is one bad line and a fragment of the error it must give; the rest of the wording
    /// is free to change. Some cases guard against lenient parsing: Enum.Parse would take "1" as a
    /// zone by its numeric value, and a culture with decimal commas would take "1,5" as a number.
    /// Both must be refused.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step \"jump\"")]
    [InlineData("click", "click needs the path")]
    [InlineData("tap-zone 0 body", "tap-zone needs FACTORY ZONE INDEX")]
    [InlineData("tap-zone 0 lobby 0", "\"lobby\" is not a zone")]
    [InlineData("tap-zone 0 none 0", "\"none\" is not a zone")]
    [InlineData("tap-zone 0 1 0", "\"1\" is not a zone")]
    [InlineData("tap-zone -1 body 0", "not a factory number")]
    [InlineData("tap-zone 0 body 1", "the Body zone has index 0")]
    [InlineData("tap-zone 0 entrance 0", "Entrance zones are numbered 1 to 4")]
    [InlineData("tap-zone 0 truck 6", "Truck zones are numbered 1 to 5")]
    [InlineData("drag 1 2 3", "drag needs X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 four", "\"four\" is not a number")]
    [InlineData("drag 1 2 3 4 0", "duration above 0")]
    [InlineData("wheel", "wheel needs one number")]
    [InlineData("wheel 0", "other than 0")]
    [InlineData("key ESC", "\"ESC\" is not a key the game listens to")]
    [InlineData("key KEY_A", "not a key")]
    [InlineData("key A B", "key needs one key name")]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait -1", "wait needs a number of seconds")]
    [InlineData("wait 1,5", "wait needs a number of seconds")]
    [InlineData("wait-until shown UpgradePopup", "wait-until needs open NAME, closed NAME, step ID")]
    [InlineData("wait-until step first", "wait-until step needs the id of a tutorial step")]
    [InlineData("wait-until coins 500", "wait-until coins needs OP N")]
    [InlineData("follow-step", "follow-step needs the id of a tutorial step")]
    [InlineData("follow-step 100 soon", "time-out must be above 0")]
    [InlineData("expect tutorial done", "expect tutorial needs complete or running")]
    [InlineData("expect airplane 0 piper_seminole owned", "expect airplane needs FACTORY ID unlocked|selected")]
    [InlineData("wait-until open", "wait-until needs open NAME")]
    [InlineData("wait-until open UpgradePopup 0", "time-out must be above 0")]
    [InlineData("expect coins = 5", "\"=\" is not a comparison")]
    [InlineData("expect coins >= lots", "\"lots\" is not a whole number")]
    [InlineData("expect coins >=", "expect coins needs OP N")]
    [InlineData("expect gems == 1", "cannot expect \"gems\"")]
    [InlineData("expect level 0 body == 1", "expect level needs FACTORY ZONE INDEX OP N")]
    [InlineData("expect level 0 paint 0 => 1", "\"=>\" is not a comparison")]
    [InlineData("expect open", "expect open needs an object name")]
    [InlineData("expect text SettingsPopup/Header/Title == Settings", "expect text needs PATH == \"TEXT\"")]
    [InlineData("expect text == \"Settings\"", "expect text needs PATH == \"TEXT\"")]
    [InlineData("expect text SettingsPopup/Header/Title", "expect text needs PATH == \"TEXT\"")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("screenshot shot.jpg", "ending in .png")]
    public void ABadLineRefusesTheScriptNamingItsLine(string bad, string reason)
    {
        // The bad line stands fourth, after a comment, a good step and a blank line, so the
        // expected number 4 shows that skipped lines still count. The good step after it shows
        // that one bad line refuses the whole script.
        var text = $"# a comment\nwait 1\n\n{bad}\nwait 2\n";
        var script = InputScript.Parse(text, "play.txt", out var error);
        Assert.Null(script);
        Assert.StartsWith("play.txt line 4: ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// One accepted form per line, with the odd cases mixed in: names with spaces, optional last
    /// numbers, upper and lower case, and a # both as a comment and inside quotes.
    /// </summary>
    [Fact]
    public void EveryStepIsReadWithItsLineAndComments()
    {
        var script = InputScript.Parse("""
            click UpgradePopup/Upgrade   # the coin button
            click Game Canvas/Balances
            tap-zone 2 ENTRANCE 4
            drag 10 20 30.5 40
            drag 0 0 5 5 2
            wheel -1.5
            key kp_enter
            key F11
            wait 0.25
            wait-until open UpgradePopup
            wait-until closed Ad Overlay 3
            expect coins >= 5500
            expect science < 10
            expect level 0 factory 0 == 1
            expect open UpgradePopup
            expect closed Nothing
            screenshot out/shot.png
            expect text InformationPopup/Header/Title == "Factory #1"   # a # inside the quotes is text
            expect open SettingsPopup/Sound/Off
            """, "s", out var error);
        // The parser's error is passed as the failure message, so a refused line is named in the
        // test output instead of showing up as a null script.
        Assert.True(script is not null, error);
        // Steps are compared by value and in order. The text keeps the writer's case but loses the
        // comment and the spaces before it. A number at the end of a wait-until is its time-out,
        // so "Ad Overlay 3" is the name "Ad Overlay" with 3 seconds; without one the default
        // applies. "Factory #1" keeps its # because it is quoted.
        Assert.Equal<ScriptStep>([
            new ClickStep(1, "click UpgradePopup/Upgrade", "UpgradePopup/Upgrade"),
            new ClickStep(2, "click Game Canvas/Balances", "Game Canvas/Balances"),
            new TapZoneStep(3, "tap-zone 2 ENTRANCE 4", 2, FactoryZone.Entrance, 4),
            new DragStep(4, "drag 10 20 30.5 40", new Vector2(10, 20), new Vector2(30.5f, 40), InputScript.DefaultDragSeconds),
            new DragStep(5, "drag 0 0 5 5 2", Vector2.Zero, new Vector2(5, 5), 2f),
            new WheelStep(6, "wheel -1.5", -1.5f),
            new KeyStep(7, "key kp_enter", "kp_enter", KeyCode.Enter),
            new KeyStep(8, "key F11", "F11", KeyCode.F11),
            new WaitStep(9, "wait 0.25", 0.25f),
            new WaitUntilStep(10, "wait-until open UpgradePopup", true, "UpgradePopup", InputScript.DefaultTimeout),
            new WaitUntilStep(11, "wait-until closed Ad Overlay 3", false, "Ad Overlay", 3f),
            new ExpectValueStep(12, "expect coins >= 5500", ScriptQuantity.Coins, ScriptComparison.AtLeast, 5500),
            new ExpectValueStep(13, "expect science < 10", ScriptQuantity.Science, ScriptComparison.Less, 10),
            new ExpectValueStep(14, "expect level 0 factory 0 == 1", ScriptQuantity.Level, ScriptComparison.Equal, 1, 0, FactoryZone.Factory, 0),
            new ExpectOpenStep(15, "expect open UpgradePopup", true, "UpgradePopup"),
            new ExpectOpenStep(16, "expect closed Nothing", false, "Nothing"),
            new ScreenshotStep(17, "screenshot out/shot.png", "out/shot.png"),
            new ExpectTextStep(18, "expect text InformationPopup/Header/Title == \"Factory #1\"", "InformationPopup/Header/Title", "Factory #1"),
            new ExpectOpenStep(19, "expect open SettingsPopup/Sound/Off", true, "SettingsPopup/Sound/Off"),
        ], script!.Steps);
    }

    /// <summary>
    /// Several names may lead to one key: KP_0 and ZERO both give Alpha0, so a script cannot tell
    /// the keypad digit from the one in the top row. The lower-case "z" shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("ESCAPE", KeyCode.Escape)]
    [InlineData("LEFT_ALT", KeyCode.LeftAlt)]
    [InlineData("KP_0", KeyCode.Alpha0)]
    [InlineData("ZERO", KeyCode.Alpha0)]
    [InlineData("PAGE_DOWN", KeyCode.PageDown)]
    [InlineData("z", KeyCode.Z)]
    public void KeysGoByRaylibsNames(string name, KeyCode key) => Assert.Equal(key, ScriptKeys.Find(name));

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        // A fresh GUID in the name makes sure that no file left in the temp folder can match.
        var path = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // A missing file is reported as a bad line is, with null and an error, and not with an
        // exception.
        Assert.Null(InputScript.Load(path, out var error));
        Assert.Contains(path, error);
    }
}
