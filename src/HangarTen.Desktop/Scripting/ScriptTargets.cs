using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Desktop.Scripting;

/// <summary>What a script points at: interface elements by path, zones of the world, shown objects by name.</summary>
public static class ScriptTargets
{
    /// <summary>An element shown on screen and the names from its canvas down to it.</summary>
    public readonly record struct Element(GameObject Object, string[] Names)
    {
        public string PathText => string.Join('/', Names);
    }

    /// <summary>Every interface object shown now, canvases first, each followed by what lies under it.</summary>
    public static List<Element> Shown(World world)
    {
        var all = new List<Element>();
        var names = new List<string>();
        foreach (var canvas in world.UI.canvases)
            if (canvas.isRootCanvas) Walk(canvas.transform, names, all);
        return all;
    }

    static void Walk(Transform t, List<string> names, List<Element> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.GetComponent<Canvas>() is { enabled: false }) return;
        names.Add(go.name);
        into.Add(new Element(go, names.ToArray()));
        foreach (var child in t.children) Walk(child, names, into);
        names.RemoveAt(names.Count - 1);
    }

    /// <summary>
    /// The shown elements a path names. Elements whose path of names ends with it come first;
    /// when there are none, the path's last name is the element's and the names before it are
    /// its ancestors in that order, not necessarily its parents (UpgradePopup/Upgrade finds the
    /// popup's button however deep its panel puts it).
    /// </summary>
    public static List<Element> Matching(World world, string path)
    {
        var wanted = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var shown = Shown(world);
        var exact = shown.Where(e => EndsWith(e.Names, wanted)).ToList();
        if (exact.Count > 0 || wanted.Length < 2) return exact;
        return shown.Where(e => InOrder(e.Names, wanted)).ToList();
    }

    static bool EndsWith(string[] names, string[] wanted)
    {
        if (wanted.Length == 0 || wanted.Length > names.Length) return false;
        int offset = names.Length - wanted.Length;
        for (int i = 0; i < wanted.Length; i++)
            if (names[offset + i] != wanted[i]) return false;
        return true;
    }

    static bool InOrder(string[] names, string[] wanted)
    {
        if (names[^1] != wanted[^1]) return false;
        int j = wanted.Length - 2;
        for (int i = names.Length - 2; i >= 0 && j >= 0; i--)
            if (names[i] == wanted[j]) j--;
        return j < 0;
    }

    /// <summary>
    /// For a path that matches nothing shown: an element of that name that exists but is hidden,
    /// and the first of its ancestors (or itself) that hides it; null when there is none.
    /// </summary>
    public static string? HiddenMatch(World world, string path)
    {
        var last = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (last is null) return null;
        foreach (var canvas in world.UI.canvases)
        {
            if (!canvas.isRootCanvas) continue;
            var stack = new Stack<Transform>();
            stack.Push(canvas.transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.gameObject.name == last)
                {
                    var hider = t;
                    for (var a = t; a is not null; a = a.parent)
                        if (!a.gameObject.activeSelf || a.gameObject.GetComponent<Canvas>() is { enabled: false }) hider = a;
                    return $"{PathOf(t.gameObject)} exists but {PathOf(hider.gameObject)} is hidden";
                }
                foreach (var child in t.children) stack.Push(child);
            }
        }
        return null;
    }

    /// <summary>
    /// Whether an interface object of this name is shown; a screen counts once its opening
    /// animation is over, so the next click lands where a player would see the button.
    /// </summary>
    public static bool IsOpen(World world, string name) =>
        Named(world, name).Any(e => e.Object.GetComponent<View>() is not { isAnimationPlaying: true });

    /// <summary>Whether none of this name is shown, not even one still playing its closing animation.</summary>
    public static bool IsClosed(World world, string name) => !Named(world, name).Any();

    /// <summary>The shown objects of a name, or those a path names (one with a "/": SettingsPopup/Sound/On).</summary>
    static IEnumerable<Element> Named(World world, string name) =>
        name.Contains('/') ? Matching(world, name) : Shown(world).Where(e => e.Object.name == name);

    /// <summary>Whether <paramref name="hit"/> is <paramref name="element"/> or lies inside it.</summary>
    public static bool IsWithin(Component? hit, GameObject element)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, element)) return true;
        return false;
    }

    /// <summary>The names from the root down to an object, for messages.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>A shown world object of this name with a collider (its own or a child's), and the collider's centre.</summary>
    public static (GameObject? Object, Vector3 Centre, string? Error) WorldObject(World world, string name)
    {
        var found = world.FindObjectsOfType<Collider>()
            .Where(c => c.isActiveAndEnabled)
            .Select(c => (collider: c, owner: OwnerNamed(c.transform, name)))
            .Where(p => p.owner is not null)
            .GroupBy(p => p.owner!)
            .ToList();
        if (found.Count == 0) return (null, default, $"no shown world object named \"{name}\" can be tapped");
        if (found.Count > 1) return (null, default, $"{found.Count} shown world objects are named \"{name}\"");
        var (collider, owner) = found[0].First();
        return (owner, collider.bounds.center, null);
    }

    static GameObject? OwnerNamed(Transform? t, string name)
    {
        for (; t is not null; t = t.parent)
            if (t.gameObject.name == name) return t.gameObject;
        return null;
    }

    /// <summary>The shown zone of a factory, with the centre of its collider; an error when there is none or more than one.</summary>
    public static (ZoneController? Zone, Vector3 Centre, string? Error) Zone(World world, int factory, FactoryZone kind, int index)
    {
        var found = world.FindObjectsOfType<ZoneController>()
            .Where(z => z.isActiveAndEnabled && z.FactoryZone == kind && z.ZoneIndex == index
                && z.gameObject.GetComponentInParent<Factory>() is { } f && f.Index == factory)
            .ToList();
        if (found.Count == 0) return (null, default, $"factory {factory} shows no {kind} zone {index} (is it built, and the factory there?)");
        if (found.Count > 1) return (null, default, $"{found.Count} {kind} zones {index} are shown in factory {factory}");
        var zone = found[0];
        var collider = zone.gameObject.GetComponent<Collider>();
        if (collider is null) return (null, default, $"{PathOf(zone.gameObject)} has no collider to tap");
        return (zone, collider.bounds.center, null);
    }
}
