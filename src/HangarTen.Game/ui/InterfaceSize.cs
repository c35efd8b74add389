using HangarTen.Engine;

/// <summary>The size of the interface the settings screen offers: 90 to 150 %, in steps of 10.</summary>
public static class InterfaceSize
{
    public const int MinPercent = 90;
    public const int MaxPercent = 150;
    public const int StepPercent = 10;

    /// <summary>The size now, in per cent.</summary>
    public static int Percent => ToPercent(Screen.interfaceScale);

    /// <summary>A remembered size as the screen offers it: on a step, within the range.</summary>
    public static float Sanitised(float scale) => ToPercent(scale) / 100f;

    static int ToPercent(float scale)
    {
        if (!float.IsFinite(scale)) return 100;
        int steps = (int)MathF.Round(scale * 100f / StepPercent);
        return Math.Clamp(steps * StepPercent, MinPercent, MaxPercent);
    }

    /// <summary>One step larger (+1) or smaller (-1); the interface follows at once.</summary>
    public static void Step(int direction) =>
        Screen.interfaceScale = Math.Clamp(Percent + Math.Sign(direction) * StepPercent, MinPercent, MaxPercent) / 100f;

    public static bool CanGrow => Percent < MaxPercent;
    public static bool CanShrink => Percent > MinPercent;
}
