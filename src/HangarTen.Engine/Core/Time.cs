namespace HangarTen.Engine;

/// <summary>Frame time as the world last advanced it. Only the host (or a test) moves it.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Seconds of the current frame, independent of <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public static float time { get; internal set; }
    /// <summary>Unscaled seconds since the world started.</summary>
    public static float unscaledTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Longest scaled frame the fixed steps will catch up with; the rest is dropped.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int targetFrameRate { get; set; } = 30;

    static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = 30;
        _timeScale = 1f;
        inFixedTimeStep = false;
    }
}
