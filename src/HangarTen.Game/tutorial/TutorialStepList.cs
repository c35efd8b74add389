using System.Text.Json;
using System.Text.Json.Serialization;
using HangarTen.Engine;

/// <summary>
/// The tutorial as a designer writes it in data/tutorial/steps.json: the steps in order (each
/// with its id, type, the objects it shows and hides and the buttons it leaves pressable, by
/// their paths in the scene), the speech boxes and pointers the steps show, and what the grant
/// steps hand out. Loading checks the list against the script's tables and stops at the first
/// fault with the step and field named; binding then finds every path in the built scene.
/// </summary>
public sealed class TutorialStepList
{
    public const string File = "steps.json";

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data", "tutorial");

    public sealed class GrantEntry
    {
        public int coins { get; set; }
        public int science { get; set; }
    }

    /// <summary>A speech box: its object's name, its text's key, and whether it is a hint (no continue control).</summary>
    public sealed class PopupEntry
    {
        public string name { get; set; } = "";
        public string text { get; set; } = "";
        public bool hint { get; set; }
    }

    /// <summary>
    /// A pointer: over a zone of the first factory ("zone": "entrance 2"), over a zone's timer bar
    /// ("timer": "body"), or beside an interface element ("on": a path, "side": where it stands).
    /// </summary>
    public sealed class PointerEntry
    {
        public string name { get; set; } = "";
        public string zone { get; set; } = "";
        public string timer { get; set; } = "";
        public string on { get; set; } = "";
        public string side { get; set; } = "";
    }

    public sealed class StepEntry
    {
        public int id { get; set; } = -1;
        public string type { get; set; } = "";
        public List<string> objectsToEnable { get; set; } = [];
        public List<string> objectsToDisable { get; set; } = [];
        public List<string> buttons { get; set; } = [];
        public bool quickSave { get; set; }
        public int saveIndex { get; set; } = -1;
        public string eventName { get; set; } = "";
        public bool sendInstantly { get; set; }
    }

    public GrantEntry grants { get; set; } = new();
    /// <summary>Paths of the world's click areas that stay off during the tutorial.</summary>
    public List<string> clickableAreas { get; set; } = [];
    /// <summary>Paths of objects whose buttons stay pressable during every step.</summary>
    public List<string> allowedButtons { get; set; } = [];
    public List<PopupEntry> popups { get; set; } = [];
    public List<PointerEntry> pointers { get; set; } = [];
    public List<StepEntry> steps { get; set; } = [];

    public static readonly string[] Sides = ["above", "below", "left", "right"];

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static TutorialStepList LoadDefault() => Load(DefaultDirectory);

    /// <exception cref="TutorialStepListException">The file is missing, malformed or breaks a rule.</exception>
    public static TutorialStepList Load(string directory)
    {
        var path = Path.Combine(directory, File);
        if (!System.IO.File.Exists(path))
            throw new TutorialStepListException(File, "", "", $"the step list is missing (looked in {directory})");
        return Parse(System.IO.File.ReadAllText(path));
    }

    public static TutorialStepList Parse(string json)
    {
        TutorialStepList? list;
        try
        {
            list = JsonSerializer.Deserialize<TutorialStepList>(json, Options);
        }
        catch (JsonException e)
        {
            throw new TutorialStepListException(File, e.Path ?? "", "", $"not a valid step list at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        if (list is null) throw new TutorialStepListException(File, "", "", "expected an object, found null");
        list.Validate();
        return list;
    }

    string Step(int k) => $"step {steps[k].id} (index {k})";

    TutorialStepListException Fault(int k, string field, string problem) => new(File, Step(k), field, problem);

    public static StepType TypeOf(StepEntry s) =>
        Enum.TryParse<StepType>(s.type, ignoreCase: false, out var t) && t != StepType.None && Enum.IsDefined(t) && !int.TryParse(s.type, out _)
            ? t
            : StepType.None;

    /// <summary>Checks the list against the script's tables and itself.</summary>
    public void Validate()
    {
        if (grants.coins <= 0) throw new TutorialStepListException(File, "grants", "coins", $"must be above 0, found {grants.coins}");
        if (grants.science <= 0) throw new TutorialStepListException(File, "grants", "science", $"must be above 0, found {grants.science}");
        CheckNames();
        if (steps.Count == 0) throw new TutorialStepListException(File, "steps", "", "the list has no steps");

        var seen = new Dictionary<int, int>();
        for (int k = 0; k < steps.Count; k++)
        {
            var s = steps[k];
            if (s.id < 0) throw Fault(k, "id", $"must be 0 or more, found {s.id}");
            if (seen.TryGetValue(s.id, out int first)) throw Fault(k, "id", $"the id is already used by the step at index {first}");
            seen[s.id] = k;

            var type = TypeOf(s);
            if (type == StepType.None) throw Fault(k, "type", $"must be Popup, Action or Task, found \"{s.type}\"");
            bool action = TutorialLogic.ActionIds.Contains(s.id), task = TutorialLogic.Triggers.ContainsKey(s.id);
            var wanted = action ? StepType.Action : task ? StepType.Task : StepType.Popup;
            if (type != wanted)
                throw Fault(k, "type", action ? "the id is one of the script's actions, so the step must be an Action"
                    : task ? "the id is one of the script's waiting steps, so the step must be a Task"
                    : $"no rule of the script knows the id, so only a Popup step can end (found {type})");

            if (s.quickSave && (s.saveIndex < 0 || s.saveIndex > k))
                throw Fault(k, "saveIndex", $"a quick-save names its own step (0) or an earlier one, found {s.saveIndex}");
            if (!s.quickSave && s.saveIndex != -1) throw Fault(k, "saveIndex", "is set on a step that does not quick-save");
        }

        foreach (int id in TutorialLogic.ActionIds.Concat(TutorialLogic.Triggers.Keys))
            if (!seen.ContainsKey(id)) throw new TutorialStepListException(File, "steps", "id", $"the script's step {id} is not in the list");

        foreach (var (later, earlier) in TutorialLogic.Order)
            if (seen[later] < seen[earlier])
                throw Fault(seen[later], "id", $"must come after step {earlier} (index {seen[earlier]})");
    }

    void CheckNames()
    {
        var names = new HashSet<string>();
        var worldNames = new HashSet<string> { "TutorialManager", "TutorialLogic", "Fast Forward" };
        for (int k = 0; k < popups.Count; k++)
        {
            var p = popups[k];
            if (p.name.Length == 0 || p.name.Contains('/')) throw new TutorialStepListException(File, $"popups[{k}]", "name", $"must be a name without '/', found \"{p.name}\"");
            if (!names.Add(p.name)) throw new TutorialStepListException(File, $"popups[{k}]", "name", $"\"{p.name}\" is used twice");
            if (p.text.Length == 0) throw new TutorialStepListException(File, $"popups[{k}] ({p.name})", "text", "needs a text key");
        }
        for (int k = 0; k < pointers.Count; k++)
        {
            var p = pointers[k];
            string entry = $"pointers[{k}] ({p.name})";
            if (p.name.Length == 0 || p.name.Contains('/')) throw new TutorialStepListException(File, $"pointers[{k}]", "name", $"must be a name without '/', found \"{p.name}\"");
            // Interface pointers share the tutorial's canvas with the speech boxes; world pointers have a root of their own.
            if (!(p.on.Length > 0 ? names : worldNames).Add(p.name)) throw new TutorialStepListException(File, entry, "name", $"\"{p.name}\" is used twice");
            int kinds = (p.zone.Length > 0 ? 1 : 0) + (p.timer.Length > 0 ? 1 : 0) + (p.on.Length > 0 ? 1 : 0);
            if (kinds != 1) throw new TutorialStepListException(File, entry, "", "needs exactly one of zone, timer and on");
            if (p.on.Length > 0 && !Sides.Contains(p.side))
                throw new TutorialStepListException(File, entry, "side", $"must be {string.Join(", ", Sides)}, found \"{p.side}\"");
            if (p.on.Length == 0 && p.side.Length > 0) throw new TutorialStepListException(File, entry, "side", "only an interface pointer has a side");
            var zone = p.zone.Length > 0 ? p.zone : p.timer;
            if (zone.Length > 0 && !TryZone(zone, out _, out _))
                throw new TutorialStepListException(File, entry, p.zone.Length > 0 ? "zone" : "timer", $"\"{zone}\" is not a zone kind with its index (\"entrance 2\", \"body\")");
        }
    }

    /// <summary>"entrance 2", "truck 1" or "body": a zone kind of the first factory and its index (0 when left out).</summary>
    public static bool TryZone(string text, out FactoryZone zone, out int index)
    {
        zone = FactoryZone.None;
        index = 0;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length is 0 or > 2) return false;
        if (!Enum.TryParse(words[0], ignoreCase: true, out zone) || zone == FactoryZone.None || !Enum.IsDefined(zone) || int.TryParse(words[0], out _)) return false;
        if (words.Length == 2 && (!int.TryParse(words[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index) || index < 0)) return false;
        return true;
    }

    /// <summary>
    /// The steps with their objects and buttons found in the built scene. <paramref name="find"/>
    /// answers every object a path names; a path must name exactly one. Each Popup step must show
    /// exactly one speech box with a continue control, and no other step any.
    /// </summary>
    public List<TutorialStep> Bind(Func<string, IReadOnlyList<GameObject>> find)
    {
        var result = new List<TutorialStep>(steps.Count);
        for (int k = 0; k < steps.Count; k++)
        {
            var s = steps[k];
            var step = new TutorialStep
            {
                id = s.id,
                type = TypeOf(s),
                objectsToEnable = Find(find, k, nameof(StepEntry.objectsToEnable), s.objectsToEnable),
                objectsToDisable = Find(find, k, nameof(StepEntry.objectsToDisable), s.objectsToDisable),
                buttons = Find(find, k, nameof(StepEntry.buttons), s.buttons),
                quickSave = s.quickSave,
                saveIndex = s.saveIndex,
                eventName = s.eventName,
                sendInstantly = s.sendInstantly,
            };
            int continues = step.objectsToEnable.Count(go => go.GetComponent<TutorialPopup>() is { continueButton: not null });
            if (step.type == StepType.Popup && continues != 1)
                throw Fault(k, nameof(StepEntry.objectsToEnable), $"a Popup step shows exactly one speech box with a continue control, found {continues}");
            if (step.type != StepType.Popup && continues > 0)
                throw Fault(k, nameof(StepEntry.objectsToEnable), "only a Popup step may show a speech box with a continue control: its continue would end a step that waits for something else");
            result.Add(step);
        }
        return result;
    }

    /// <summary>The objects of a list of paths, each path naming exactly one.</summary>
    public List<GameObject> FindAll(Func<string, IReadOnlyList<GameObject>> find, string entry, string field, List<string> paths)
    {
        var found = new List<GameObject>(paths.Count);
        for (int j = 0; j < paths.Count; j++)
        {
            var matches = find(paths[j]);
            if (matches.Count == 1)
            {
                found.Add(matches[0]);
                continue;
            }
            throw new TutorialStepListException(File, entry, $"{field}[{j}]",
                matches.Count == 0 ? $"no object at \"{paths[j]}\"" : $"{matches.Count} objects at \"{paths[j]}\"; a path must name one");
        }
        return found;
    }

    List<GameObject> Find(Func<string, IReadOnlyList<GameObject>> find, int k, string field, List<string> paths) => FindAll(find, Step(k), field, paths);

    /// <summary>Every object whose path of names from a root is <paramref name="path"/>.</summary>
    public static List<GameObject> FindPath(IEnumerable<GameObject> roots, string path)
    {
        var names = path.Split('/');
        var level = roots.Where(r => !r.IsDestroyed && r.name == names[0]).ToList();
        for (int n = 1; n < names.Length && level.Count > 0; n++)
            level = level.SelectMany(g => g.transform.children).Where(t => t.gameObject.name == names[n]).Select(t => t.gameObject).ToList();
        return level;
    }
}
