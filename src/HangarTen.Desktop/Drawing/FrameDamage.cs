namespace HangarTen.Desktop.Drawing;

/// <summary>
/// What a frame must mend and what it changed, for a back buffer that keeps the last frame's
/// picture between frames (see <see cref="PartialPresent"/>). The kept picture is the still
/// view (see <see cref="StillViewCache"/>) with the last frame's moving renderers and interface
/// drawn over it: only there, and where the still view itself changed, does it need the still
/// view copied in again.
/// </summary>
public sealed class FrameDamage
{
    DamageRegion _stale = new(), _over = new();

    public FrameDamage() => _stale.AddWhole();

    /// <summary>Where the back buffer may not show the still view as it stood last frame.</summary>
    public DamageRegion Stale => _stale;
    /// <summary>Where this frame changed the back buffer: what is to be shown.</summary>
    public DamageRegion Drawn { get; } = new();
    /// <summary>Where this frame drew over the still view: stale for the next frame.</summary>
    public DamageRegion Over => _over;

    /// <summary>Starts a frame of the given size; at another size than the last, nothing kept counts.</summary>
    public void Begin(int width, int height)
    {
        if (width != _stale.Width || height != _stale.Height)
        {
            _stale.Clear(width, height);
            _stale.AddWhole();
        }
        Drawn.Clear(width, height);
        _over.Clear(width, height);
    }

    /// <summary>
    /// Whether the last frame was shown without a swap: the back buffer is the one it drew, and
    /// GL has no new window buffers to look at.
    /// </summary>
    public bool SameBuffer { get; private set; }

    /// <summary>Ends the frame, shown with a swap or not: what it drew over the still view is what the next one finds stale.</summary>
    public void End(bool swapped)
    {
        (_stale, _over) = (_over, _stale);
        SameBuffer = !swapped;
    }

    /// <summary>This frame drew everything anew (or its picture cannot be told apart): all of it is shown, and stale next time.</summary>
    public void AddWhole()
    {
        Drawn.AddWhole();
        _over.AddWhole();
    }

    /// <summary>Something drawn over the still view inside <paramref name="rect"/>.</summary>
    public void AddOver((int x0, int y0, int x1, int y1) rect)
    {
        Drawn.Add(rect);
        _over.Add(rect);
    }
}
