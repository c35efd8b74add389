using HangarTen.Engine;
using Zentrik;

/// <summary>Asks whether to quit; quitting ends the game the way closing the window does, progress saved.</summary>
public sealed class PausePopup : Popup
{
    public StatisticsPopup? statisticsPopup;

    /// <summary>The statistics screen in place of this one.</summary>
    public void OpenStatistics()
    {
        Close();
        statisticsPopup?.Open();
    }

    public void Quit()
    {
        Log.Info("Quit from the pause screen");
        Application.Quit();
    }
}
