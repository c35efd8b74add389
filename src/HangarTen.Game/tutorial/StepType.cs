/// <summary>What a tutorial step waits for before it ends.</summary>
public enum StepType
{
    None = 0,
    /// <summary>The player's continue on the step's tutorial popup.</summary>
    Popup = 1,
    /// <summary>Nothing: the tutorial's script does it at once and moves on.</summary>
    Action = 2,
    /// <summary>A game or interface event the script watches for.</summary>
    Task = 3,
}
