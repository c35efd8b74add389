/// <summary>Who and what the game is made with, each a link to its web page.</summary>
public sealed class DevelopersPopup : Popup
{
    /// <summary>Opens <paramref name="url"/> in the browser; only http and https addresses go.</summary>
    public void OpenWeb(string url) => WebLinks.Open(url);
}
