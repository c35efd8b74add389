namespace Zentrik;

/// <summary>The three levels of the game's log.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
