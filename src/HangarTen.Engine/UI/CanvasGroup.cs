namespace HangarTen.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every graphic below it, and it can make the
/// subtree ignore touches or its buttons non-interactable (a popup that is fading out, say).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    public float alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups { get; set; }
}
