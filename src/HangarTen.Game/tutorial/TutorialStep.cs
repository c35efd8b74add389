using HangarTen.Engine;

/// <summary>
/// One step of the tutorial: what it shows and hides while it is current, which buttons stay
/// pressable, whether it is a point to resume from, and the analytics event it reports.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>The step's identity; the tutorial's script keys its rules on it.</summary>
    public int id = -1;
    public StepType type;
    public List<GameObject> objectsToEnable = new();
    public List<GameObject> objectsToDisable = new();
    /// <summary>Objects whose buttons (the object's own and those inside it) stay pressable during the step.</summary>
    public List<GameObject> buttons = new();
    public bool quickSave;
    /// <summary>The step to resume from when <see cref="quickSave"/> is set; 0 names the step itself.</summary>
    public int saveIndex = -1;
    public string eventName = "";
    /// <summary>Report <see cref="eventName"/> when the step starts rather than when it ends.</summary>
    public bool sendInstantly;

    public override string ToString() => $"step {id} ({type})";
}
