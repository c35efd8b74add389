/// <summary>What a button is for, which sets its colour.</summary>
public enum ButtonStyle
{
    /// <summary>The main action of a screen (buy, build).</summary>
    Primary,
    /// <summary>Other actions and list items.</summary>
    Secondary,
    /// <summary>Watch a video for a reward.</summary>
    Video,
    /// <summary>A round icon button on the header (close).</summary>
    Icon,
    /// <summary>HUD buttons over the world.</summary>
    Hud,
}
