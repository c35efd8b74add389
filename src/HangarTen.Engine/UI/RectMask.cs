namespace HangarTen.Engine.UI;

/// <summary>
/// Clips this element's subtree to its rect: nothing outside draws or takes touches. The clip is the
/// screen-space bounds of the rect, so the host can scissor it; nested masks intersect.
/// </summary>
public sealed class RectMask : Behaviour
{
}
