using System.Globalization;

namespace HangarTen.Desktop;

/// <summary>
/// For --stats: how many presented frames pass from the left button changing (as the window's
/// polls see it) to the first frame whose interface is drawn with a different number of items,
/// a popup opening, say. One is the least there can be: the change shows in the next frame
/// presented. Keys and other changes of the interface are not counted.
/// </summary>
public sealed class ClickDelay
{
    bool _down;
    int _changedAt = -1;
    int _items = -1;
    int _presented;
    readonly List<int> _delays = new();

    public IReadOnlyList<int> Delays => _delays;

    /// <summary>After each poll of the window's events.</summary>
    public void Polled(bool leftDown)
    {
        if (leftDown == _down) return;
        _down = leftDown;
        _changedAt = _presented;
    }

    /// <summary>After a frame is presented, with the number of interface items it drew.</summary>
    public void Presented(int interfaceItems)
    {
        _presented++;
        if (_changedAt >= 0 && _items >= 0 && interfaceItems != _items)
        {
            _delays.Add(_presented - _changedAt);
            _changedAt = -1;
        }
        _items = interfaceItems;
    }

    public string Report()
    {
        if (_delays.Count == 0) return "click to picture: no left-button change was followed by a change of the interface";
        var sorted = _delays.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"click to picture: {sorted.Count} left-button changes shown after min {sorted[0]}, median {sorted[sorted.Count / 2]}, max {sorted[^1]} presented frames ({string.Join(' ', _delays)})");
    }
}
