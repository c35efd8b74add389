/// <summary>A view that is a screen of its own; the base of every game screen.</summary>
public class Popup : View
{
    public Popup() => duration = 0.25f;
}
