namespace GrowDash.Engine.Core;

/// <summary>Kind of a log entry, in Unity's order.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
