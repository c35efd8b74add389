/// <summary>A view that is part of a screen (a tab); no screen derives from it yet.</summary>
public class Page : View
{
    public Page() => duration = 0.25f;
}
