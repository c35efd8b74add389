using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Esc, the desktop's back key, closes the popup on top. The interface says how by registering a
/// closer that returns whether it closed something; the newest closer is asked first and the
/// first that closes something ends the press. With no closer, or none with anything open, Esc
/// does nothing.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    static readonly List<Func<bool>> s_closers = new();
    static World? s_world;

    public static void Register(Func<bool> closeTopPopup)
    {
        Closers().Add(closeTopPopup ?? throw new ArgumentNullException(nameof(closeTopPopup)));
    }

    public static void Unregister(Func<bool> closeTopPopup) => Closers().Remove(closeTopPopup);

    /// <summary>What one press of Esc does; true when a popup was closed.</summary>
    public static bool CloseTopPopup()
    {
        // A closer may unregister itself while it runs.
        var closers = Closers().ToArray();
        for (int i = closers.Length - 1; i >= 0; i--)
            if (closers[i]()) return true;
        return false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) CloseTopPopup();
    }

    // Closers belong to the world that registered them; a new world (a test, a restart) starts with none.
    static List<Func<bool>> Closers()
    {
        var world = World.Exists ? World.Current : null;
        if (!ReferenceEquals(world, s_world))
        {
            s_closers.Clear();
            s_world = world;
        }
        return s_closers;
    }
}
