using HangarTen.Engine;

/// <summary>
/// Speeds the game up from the moment a step shows it, so the player does not sit through the
/// first car's drive and the first worker's walk at their real pace. The step that hands the
/// view back sets the time scale to 1 again.
/// </summary>
public sealed class TutorialTimeScale : Behaviour
{
    public float scale = 2f;

    protected override void OnEnable() => Time.timeScale = scale;
}
