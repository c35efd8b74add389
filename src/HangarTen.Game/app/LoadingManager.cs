using System.Collections;
using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Loads the game scene behind the loading bar and switches to it once its data is in and every
/// start-up service is ready. The bar reaches 100% when the data is loaded and stays there while
/// services are still starting.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const string GameSceneName = "Game";

    /// <summary>The loader holds a finished load at this progress until activation is allowed.</summary>
    const float LoadedProgress = 0.9f;

    public Image? loadingBar;
    public Text? percentText;

    protected override void Start()
    {
        Show(0f);
        StartCoroutine(LoadSceneAsync());
    }

    public IEnumerator LoadSceneAsync()
    {
        yield return null;
        var operation = SceneManager.LoadSceneAsync(GameSceneName);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            Show(MathUtil.Clamp01(operation.progress / LoadedProgress));
            if (operation.progress >= LoadedProgress && Initializer.IsGameReadyToStart())
                operation.allowSceneActivation = true;
            yield return null;
        }
    }

    void Show(float progress)
    {
        if (loadingBar is not null) loadingBar.fillAmount = progress;
        if (percentText is not null) percentText.text = string.Format(CultureInfo.InvariantCulture, "{0:0%}", progress);
    }
}
