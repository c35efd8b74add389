using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Desktop.Scripting;

/// <summary>
/// What the tutorial asks the player to press right now, as a point on screen: the continue
/// control of a shown speech box (once its text is typed out), else the element the one shown
/// interface pointer stands beside, else the zone under the one shown world pointer. Nothing
/// else counts, so a script that taps only these follows the tutorial as a player would.
/// </summary>
public static class TutorialTargets
{
    /// <summary>A point to press and what it is; or, when there is none yet, why.</summary>
    public readonly record struct Ask(Vector2? Point, string What, string? Wait)
    {
        public static Ask Later(string why) => new(null, "", why);
    }

    public static Ask Find(World world)
    {
        var speech = world.FindObjectsOfType<TutorialPopup>().Where(p => p.gameObject.activeInHierarchy && p.continueButton is not null).ToList();
        if (speech.Count > 1) return Ask.Later($"{speech.Count} speech boxes are shown: {string.Join(", ", speech.Select(p => p.name))}");
        if (speech.Count == 1)
        {
            var popup = speech[0];
            if (popup.isAnimationActive) return Ask.Later($"the speech box {popup.name} is still typing");
            if (popup.isAnimationPlaying) return Ask.Later($"the speech box {popup.name} is still opening");
            return Pressable(world, (RectTransform)popup.continueButton!.transform, $"{popup.name}'s continue control");
        }

        var anchors = world.FindObjectsOfType<PointerAnchor>().Where(a => a.gameObject.activeInHierarchy && a.marker is { activeSelf: true }).ToList();
        if (anchors.Count > 1) return Ask.Later($"{anchors.Count} interface pointers are shown: {string.Join(", ", anchors.Select(a => a.name))}");
        if (anchors.Count == 1 && anchors[0].target is { } element)
            return Pressable(world, element, $"{ScriptTargets.PathOf(element.gameObject)} (pointer {anchors[0].name})");

        var pointers = world.FindObjectsOfType<TutorialPointer>()
            .Where(p => p.gameObject.activeInHierarchy && p.transform is not RectTransform).ToList();
        if (pointers.Count > 1) return Ask.Later($"{pointers.Count} world pointers are shown: {string.Join(", ", pointers.Select(p => p.name))}");
        if (pointers.Count == 0) return Ask.Later("the tutorial shows nothing to press");
        return WorldTarget(world, pointers[0]);
    }

    static Ask Pressable(World world, RectTransform element, string what)
    {
        var centre = element.GetScreenRect().center;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= Screen.width || centre.Y >= Screen.height)
            return Ask.Later($"{what} is off screen");
        var hit = world.UI.HitTest(centre);
        if (!ScriptTargets.IsWithin(hit, element.gameObject))
            return Ask.Later(hit is null ? $"nothing at the centre of {what} takes a click" : $"{what} is covered by {ScriptTargets.PathOf(hit.gameObject)}");
        return new Ask(centre, what, null);
    }

    /// <summary>The centre of the zone a world pointer stands over, or its timer bar when it points at one.</summary>
    static Ask WorldTarget(World world, TutorialPointer pointer)
    {
        var target = pointer.target;
        if (target is null || target.IsDestroyed) return Ask.Later($"the world pointer {pointer.name} points at nothing");
        if (target.GetComponent<ProgressCanvas>() is { } timer)
            return timer.button is { } bar && bar.gameObject.activeInHierarchy
                ? Pressable(world, (RectTransform)bar.transform, $"the timer bar under {pointer.name}")
                : Ask.Later($"the timer under {pointer.name} is not shown");
        var collider = target.GetComponent<Collider>();
        var cam = Camera.main;
        if (collider is null || cam is null) return Ask.Later($"the zone under {pointer.name} cannot be tapped");
        var s = cam.WorldToScreenPoint(collider.bounds.center);
        var at = new Vector2(s.X, s.Y);
        string what = $"{ScriptTargets.PathOf(target)} (pointer {pointer.name})";
        if (s.Z <= 0f || at.X < 0f || at.Y < 0f || at.X >= Screen.width || at.Y >= Screen.height)
            return Ask.Later($"{what} is off screen");
        if (world.UI.HitTest(at) is { } cover) return Ask.Later($"{what} is under {ScriptTargets.PathOf(cover.gameObject)}");
        if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit, float.PositiveInfinity, InputManager.TapLayerMask)
            && !ScriptTargets.IsWithin(hit.collider, target))
            return Ask.Later($"{ScriptTargets.PathOf(hit.collider.gameObject)} lies in front of {what}");
        return new Ask(at, what, null);
    }
}
