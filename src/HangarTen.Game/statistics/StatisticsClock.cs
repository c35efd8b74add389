using HangarTen.Engine;

/// <summary>Moves the statistics' minutes on with the game's frames, and hands the minute under way to the save when the game quits.</summary>
public sealed class StatisticsClock : Behaviour
{
    protected override void Update() => GameStatistics.Current.Advance(Time.unscaledDeltaTime);

    protected override void OnApplicationQuit() => GameStatistics.Current.Flush();
}
