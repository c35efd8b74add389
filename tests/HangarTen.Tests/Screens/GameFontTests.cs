using HangarTen.Desktop.Drawing;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Screens;

/// <summary>Tests that measure texts with the game's own font, once for each language of the tables.</summary>
public abstract class GameFontTests : IDisposable
{
    readonly ITextMeasurer _before = UIWorld.TextMeasurer;

    protected GameFontTests() => UIWorld.TextMeasurer = OpenTypeTextMeasurer.Load();

    public void Dispose() => UIWorld.TextMeasurer = _before;

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in LanguageManager.Languages) data.Add(l.Code);
        return data;
    }
}
