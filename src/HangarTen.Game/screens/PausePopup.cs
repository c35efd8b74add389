using HangarTen.Engine;
using Zentrik;

/// <summary>Asks whether to quit; quitting ends the game the way closing the window does, progress saved.</summary>
public sealed class PausePopup : Popup
{
    public void Quit()
    {
        Log.Info("Quit from the pause screen");
        Application.Quit();
    }
}
