namespace HangarTen.Engine;

/// <summary>Canvases of the world; turns this frame's touches into button presses and clicks.</summary>
public sealed class UIWorld
{
    internal void ProcessInput() { }
}
