namespace GrowDash;

/// <summary>An input script that cannot be used; the message names the file, the line and the reason.</summary>
public sealed class InputScriptException(string message) : Exception(message);
