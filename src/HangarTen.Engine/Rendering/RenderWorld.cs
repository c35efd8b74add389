namespace HangarTen.Engine;

/// <summary>Renderers and cameras of the world; decides what is visible each frame.</summary>
public sealed class RenderWorld
{
    internal void UpdateVisibility() { }
}
