/*
 * Checks the shipped tutorial step list three ways: as it stands, broken in one place, and bound
 * to scene objects. The broken cases edit the list as a JSON tree, turn it back into text and give
 * it to TutorialStepList.Parse, so the parser's own checks raise the error. The binding test
 * parses the list unbroken and swaps the path lookup instead. Expected messages carry ids, indexes
 * and paths of the shipped list, so moving or renaming its steps means updating them here too.
 */
using System.Text.Json.Nodes;
using HangarTen.Engine;

namespace HangarTen.Tests.Tutorial;

/// <summary>The shipped step list, and what the checks say about a broken one.</summary>
public sealed class TutorialStepListTests
{
    static string ShippedText() => File.ReadAllText(Path.Combine(TutorialStepList.DefaultDirectory, TutorialStepList.File));

    /// <summary>
    /// Assert.Single demands exactly one match, so a script id that is missing from the list fails
    /// just as a repeated one does.
    /// </summary>
    [Fact]
    public void The_shipped_list_holds_every_id_of_the_scripts_tables_once_and_every_text_in_every_language()
    {
        var list = TutorialStepList.LoadDefault();
        var ids = list.steps.Select(s => s.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        foreach (int id in TutorialLogic.ActionIds.Concat(TutorialLogic.Triggers.Keys)) Assert.Single(ids, id);

        var tables = LocalizationTables.Load(LocalizationTables.DefaultDirectory);
        Assert.Equal(11, tables.Languages.Count);
        // The continue label belongs to no popup entry, so its key is appended to have it checked
        // in each language too.
        foreach (var language in tables.Languages)
            foreach (var key in list.popups.Select(p => p.text).Append("tutorial.continue"))
                Assert.True(tables.TextsOf(language).ContainsKey(key), $"{language.Code} has no text for {key}");
    }

    // Each case breaks the shipped list in one place; the message names the step (or entry) and the field.
    public static TheoryData<string, string> Faults() => new()
    {
        { "duplicate 4583", "step 4583 (index 26), field \"id\": the id is already used by the step at index 25" },
        { "drop 9301", "steps, field \"id\": the script's step 9301 is not in the list" },
        { "swap 1222 6296", "step 6296 (index 1), field \"id\": must come after step 1222 (index 2)" },
        { "type 5059 Task", "step 5059 (index 24), field \"type\": the id is one of the script's actions, so the step must be an Action" },
        { "type 100 Task", "step 100 (index 0), field \"type\": no rule of the script knows the id, so only a Popup step can end (found Task)" },
        { "type 2161 Pop", "step 2161 (index 11), field \"type\": must be Popup, Action or Task, found \"Pop\"" },
        { "save 9615 17", "step 9615 (index 16), field \"saveIndex\": a quick-save names its own step (0) or an earlier one, found 17" },
        { "pointer Wings side", "pointers[4] (Wings), field \"side\": only an interface pointer has a side" },
        { "pointer Body zone hangar", "pointers[2] (Body), field \"zone\": \"hangar\" is not a zone kind with its index (\"entrance 2\", \"body\")" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_list_is_refused_with_the_step_and_field_named(string fault, string message)
    {
        // System.Text.Json rejects comments unless told to skip them. The tree drops them, so the
        // text parsed again below has none.
        var root = JsonNode.Parse(ShippedText(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var steps = root["steps"]!.AsArray();
        JsonNode StepOf(int id) => steps.First(s => (int)s!["id"]! == id)!;
        // The first word picks the edit and the rest are its arguments, so no argument may contain
        // a space.
        var a = fault.Split(' ');
        switch (a[0])
        {
            // A node can have one parent, so the copy must be a clone. It goes in at the
            // original's place and pushes the original down: the copy of 4583 takes index 25 and
            // the original moves to 26, which is the step the message blames.
            case "duplicate": steps.Insert(steps.IndexOf(StepOf(int.Parse(a[1]))), StepOf(int.Parse(a[1])).DeepClone()); break;
            case "drop": steps.Remove(StepOf(int.Parse(a[1]))); break;
            case "swap":
                int i = steps.IndexOf(StepOf(int.Parse(a[1]))), j = steps.IndexOf(StepOf(int.Parse(a[2])));
                // Both clones are taken before either slot is written, because a node still
                // attached to the array can't be assigned again. For 1222 and 6296, at 1 and 2,
                // the result is 6296 at 1 and 1222 at 2.
                var (x, y) = (steps[i]!.DeepClone(), steps[j]!.DeepClone());
                steps[i] = y;
                steps[j] = x;
                break;
            case "type": StepOf(int.Parse(a[1]))["type"] = a[2]; break;
            case "save": StepOf(int.Parse(a[1]))["saveIndex"] = int.Parse(a[2]); break;
            case "pointer":
                var pointer = root["pointers"]!.AsArray().First(p => (string)p!["name"]! == a[1])!;
                // A fourth word is the value to write, as in "pointer Body zone hangar". With
                // three words, as in "pointer Wings side", the value is "above".
                pointer[a[2]] = a.Length > 3 ? a[3] : "above";
                break;
        }
        // An edit that changed nothing would fail here, since Parse would have nothing to refuse.
        var e = Assert.Throws<TutorialStepListException>(() => TutorialStepList.Parse(root.ToJsonString()));
        Assert.Equal("steps.json, " + message, e.Message);
    }

    /// <summary>
    /// Bind takes a function from path to objects, so each case changes the answer for one path and
    /// leaves the rest of the list intact.
    /// </summary>
    [Fact]
    public void Binding_names_the_step_and_field_of_a_path_that_finds_nothing_and_of_a_popup_step_without_its_box()
    {
        var list = TutorialStepList.Parse(ShippedText());
        // The objects below are created without naming a world, so one has to exist first.
        using var world = new TemporaryWorld();
        var box = new GameObject("box");
        var popup = box.AddComponent<TutorialPopup>();
        popup.continueButton = new GameObject("Continue").AddComponent<HangarTen.Engine.UI.Button>();
        // Has no TutorialPopup, so it stands for a found object that is not a speech box.
        var other = new GameObject("other");
        // Every path finds something, except the one the case leaves out.
        IReadOnlyList<GameObject> Find(string path, string? missing) =>
            path == missing ? [] : path.StartsWith("Tutorial/", StringComparison.Ordinal) && list.popups.Any(p => !p.hint && "Tutorial/" + p.name == path) ? [box] : [other];

        // The control case: with each path answered, Bind returns one entry per step. The failures
        // below therefore come from the single changed answer.
        Assert.Equal(list.steps.Count, list.Bind(p => Find(p, null)).Count);

        var e = Assert.Throws<TutorialStepListException>(() => list.Bind(p => Find(p, "Popups/UpgradePopup/Upgrade")));
        Assert.Equal("steps.json, step 2161 (index 11), field \"buttons[0]\": no object at \"Popups/UpgradePopup/Upgrade\"", e.Message);

        e = Assert.Throws<TutorialStepListException>(() => list.Bind(p => Find(p, "Tutorial/Welcome")));
        Assert.Equal("steps.json, step 100 (index 0), field \"objectsToEnable[0]\": no object at \"Tutorial/Welcome\"", e.Message);

        // The path is found here but leads to a plain object, so the count of speech boxes for
        // step 101 drops to 0.
        e = Assert.Throws<TutorialStepListException>(() => list.Bind(p => p == "Tutorial/Entrance" ? [other] : Find(p, null)));
        Assert.Equal("steps.json, step 101 (index 7), field \"objectsToEnable\": a Popup step shows exactly one speech box with a continue control, found 0", e.Message);

        // The reverse case: a hint path now yields the box with a continue button, which a step
        // that isn't a Popup must not show.
        e = Assert.Throws<TutorialStepListException>(() => list.Bind(p => p == "Tutorial/Hint Car" ? [box] : Find(p, null)));
        Assert.Contains("step 4246 (index 3), field \"objectsToEnable\": only a Popup step may show a speech box with a continue control", e.Message);
    }

    /// <summary>
    /// Constructing the World is the whole effect; Dispose releases nothing, and the using just
    /// marks the scope.
    /// </summary>
    sealed class TemporaryWorld : IDisposable
    {
        public TemporaryWorld() => _ = new World();
        public void Dispose() { }
    }
}
