using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The scripted walk through the first factory. Its stored progress and its two notifications are
/// static, because much of the game reads them before (or without) any tutorial object.
/// </summary>
public class TutorialManager : Behaviour
{
    /// <summary>Raised when the tutorial moves to its next step.</summary>
    public static event Action? OnTutorialNext;

    /// <summary>Raised once the tutorial has been completed.</summary>
    public static event Action? OnTutorialComplete;

    /// <summary>Index of the current step; -1 before the tutorial starts, the step count once it is done.</summary>
    public static int Index
    {
        get => StoredValues.ReadInt(StoreKeys.TutorialIndex, -1);
        set => StoredValues.WriteInt(StoreKeys.TutorialIndex, value);
    }

    /// <summary>The step to resume from at the next start.</summary>
    public static int Save
    {
        get => StoredValues.ReadInt(StoreKeys.TutorialSave, 0);
        set => StoredValues.WriteInt(StoreKeys.TutorialSave, value);
    }

    /// <summary>Stored as 1 once complete; any non-zero value reads as complete.</summary>
    public static bool IsComplete
    {
        get => StoredValues.ReadBool(StoreKeys.TutorialComplete, false);
        set => StoredValues.WriteBool(StoreKeys.TutorialComplete, value);
    }

    public static void TutorialNext()
    {
        Log.Info("Handle event OnTutorialNext");
        OnTutorialNext?.Invoke();
    }

    public static void TutorialComplete()
    {
        Log.Info("Handle event OnTutorialComplete");
        OnTutorialComplete?.Invoke();
    }
}
