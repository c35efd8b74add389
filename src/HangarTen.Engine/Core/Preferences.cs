using HangarTen.Engine.Storage;

namespace HangarTen.Engine;

/// <summary>The current world's preference store, for code that reads and writes progress.</summary>
public static class Preferences
{
    public static IPreferenceStore Store => World.Current.Preferences;
}
