namespace GrowDash.Engine.Core;

/// <summary>Receives each log entry: the message exactly as logged, a stack trace (may be empty) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
