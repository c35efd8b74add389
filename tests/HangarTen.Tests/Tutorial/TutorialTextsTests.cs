using HangarTen.Desktop.Drawing;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Tutorial;

/// <summary>Every speech box and hint of the tutorial, in every language, measured with the game's own font at 1280 × 720.</summary>
public sealed class TutorialTextsTests : HangarTen.Tests.Screens.GameFontTests
{
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_whole_without_shrinking(string code)
    {
        _ = new World();
        Screen.SetSize(1280, 720);
        LanguageManager.LoadLanguage(LanguageManager.Languages.Single(l => l.Code == code).Identity);
        var list = TutorialStepList.LoadDefault();
        var canvas = TutorialLayout.BuildCanvas(list);
        var problems = new List<string>();
        foreach (var entry in list.popups)
        {
            var popup = canvas.transform.Find(entry.name)!.gameObject.GetComponent<TutorialPopup>()!;
            popup.gameObject.SetActive(true);
            popup.StopTextAnimation();
            Assert.False(string.IsNullOrWhiteSpace(popup.finalText));
            Assert.NotEqual(entry.text, popup.finalText);
            foreach (var t in popup.gameObject.GetComponentsInChildren<Text>())
            {
                if (t.text.Length == 0) continue;
                if (t.IsOverflowing()) problems.Add($"{entry.name}: \"{t.text}\" overflows its {t.rectTransform!.rect.width:0}x{t.rectTransform.rect.height:0} box");
                if (t.GetLayout().truncated) problems.Add($"{entry.name}: \"{t.text}\" is cut short");
                // Typed text must not change size as it grows: it is laid out at its full size from the first letter.
                if (t == popup.descriptionText && t.resolvedFontSize < t.fontSize) problems.Add($"{entry.name}: \"{t.text}\" shrinks to {t.resolvedFontSize:0.#}");
            }
            popup.gameObject.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
