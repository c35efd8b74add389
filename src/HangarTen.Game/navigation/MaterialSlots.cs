using HangarTen.Engine;

/// <summary>Recolouring of one material slot of a renderer.</summary>
static class MaterialSlots
{
    /// <summary>
    /// Puts <paramref name="color"/> into <paramref name="slot"/> on a copy of the colour array, so
    /// renderers built from one shared array do not repaint each other. Slots the array did not
    /// reach yet take the colour slot 0 showed for them.
    /// </summary>
    public static void Set(MeshRenderer renderer, int slot, Color color)
    {
        if (slot < 0) return;
        var current = renderer.materials;
        var colors = new Color[Math.Max(current.Length, slot + 1)];
        for (int i = 0; i < colors.Length; i++) colors[i] = i < current.Length ? current[i] : current[0];
        colors[slot] = color;
        renderer.materials = colors;
    }
}
