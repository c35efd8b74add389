using HangarTen.Engine.UI;

/// <summary>One social page of the store: its button and the button's label.</summary>
public sealed class SocialDisplayData
{
    public string id = "";
    public string url = "";
    public KitButton? button;
    public Text? text;
}
