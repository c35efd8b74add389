using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// One factory's row on the tasks screen: what to do, what it pays, how far it is, and one
/// button that either collects the reward or leads to where the task is done.
/// </summary>
public sealed class TaskItem : Behaviour
{
    public Text? headerText;
    public Text? rewardText;
    public Image? progressBar;
    public Text? progressText;
    public Button? actionButton;
    public GameObject? collectButton;
    public GameObject? lockedButton;

    // Only the action this item set is swapped: the button's own listeners (its click sound) stay.
    Action? _action;

    public void SetHeader(string text)
    {
        if (headerText is not null) headerText.text = text;
    }

    public void SetReward(int amount)
    {
        if (rewardText is not null) rewardText.text = "<sprite=\"science\" index=0> " + TycoonHelper.Format(amount);
    }

    public void SetProgress(float progress)
    {
        if (progress > 1f) progress = 1f;
        if (progressBar is not null) progressBar.fillAmount = progress;
        if (progressText is not null) progressText.text = progress.ToString("P0", LanguageManager.Culture);
    }

    /// <summary>Sets what the button does and whether it reads collect or go; call after <see cref="SetProgress"/>.</summary>
    public void SetButton(Action onButtonClick)
    {
        if (actionButton is not null)
        {
            if (_action is not null) actionButton.onClick.RemoveListener(_action);
            actionButton.onClick.AddListener(onButtonClick);
        }
        _action = onButtonClick;
        bool done = progressBar is not null && progressBar.fillAmount >= 1f;
        collectButton?.SetActive(done);
        lockedButton?.SetActive(!done);
        // The shown face takes the button's pressed tint.
        if (actionButton is not null) actionButton.targetGraphic = (done ? collectButton : lockedButton)?.GetComponent<Graphic>();
    }

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);
}
