using System.Collections;
using System.Text;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The tutorial's speech box. Shown by its step, it types its text out a character at a time
/// (rich-text tags arrive whole, so nothing shows half a tag) and, on the player's continue, closes
/// and ends its step. A first continue while the text is still coming shows all of it instead. A
/// box without a continue control is a hint beside a step that waits for something else.
/// </summary>
public sealed class TutorialPopup : Popup
{
    /// <summary>Pause after each typed character, and after the end of a sentence.</summary>
    public const float CharacterSeconds = 0.025f, SentenceSeconds = 0.5f;

    public string localizationKey = "";
    public Text? descriptionText;
    public Button? continueButton;
    /// <summary>The whole localised text, read when the popup is made.</summary>
    public string finalText = "";
    /// <summary>The text is being typed.</summary>
    public bool isAnimationActive;

    Coroutine? _typing;

    public TutorialPopup() => closeOnEscape = false;

    protected override void Awake() => finalText = LanguageManager.GetText(localizationKey);

    protected override void OnEnable()
    {
        base.OnEnable();
        Open();
    }

    // Every other button is locked while a step runs; this one belongs to the step.
    protected override void Start()
    {
        if (continueButton is not null) continueButton.interactable = true;
    }

    /// <summary>Opens the box and types its text from the start; runs each time it is shown.</summary>
    public override void Open()
    {
        if (!gameObject.activeSelf)
        {
            // Switching it on comes back here through OnEnable.
            gameObject.SetActive(true);
            return;
        }
        // A hint is no screen of its own: Esc and the pause screen look past it to the screens under it.
        if (continueButton is null)
        {
            if (IsAnimationConfigured()) PlayAnimation(startValue, endValue, null);
        }
        else OpenShown();
        if (_typing is not null) StopCoroutine(_typing);
        _typing = StartCoroutine(TypeText());
    }

    IEnumerator TypeText()
    {
        if (descriptionText is null) yield break;
        descriptionText.text = "";
        isAnimationActive = true;
        var shown = new StringBuilder();
        var tag = new StringBuilder();
        bool inTag = false;
        foreach (char c in finalText)
        {
            if (!isAnimationActive) break;
            if (c == '<')
            {
                inTag = true;
                tag.Clear().Append(c);
                continue;
            }
            if (c == '>')
            {
                inTag = false;
                shown.Append(tag).Append(c);
                tag.Clear();
                descriptionText.text = shown.ToString();
                continue;
            }
            if (inTag)
            {
                tag.Append(c);
                continue;
            }
            shown.Append(c);
            descriptionText.text = shown.ToString();
            yield return new WaitForSeconds(c is '!' or '.' or '?' ? SentenceSeconds : CharacterSeconds);
        }
        isAnimationActive = false;
        _typing = null;
    }

    public void StopTextAnimation()
    {
        isAnimationActive = false;
        if (descriptionText is not null) descriptionText.text = finalText;
    }

    /// <summary>The continue control: shows the rest of a text still being typed, or closes the box and ends the step.</summary>
    public void Continue()
    {
        if (isAnimationActive)
        {
            StopTextAnimation();
            return;
        }
        Close();
        TutorialManager.TutorialNext();
    }

    /// <summary>A tap on the box beside the continue control.</summary>
    public void Skip()
    {
        if (isAnimationActive) StopTextAnimation();
    }
}
