namespace Vantok.Tests.Diagnostics;

/// <summary>An exception with a given stack-trace text, to log exception entries with traces of any shape.</summary>
sealed class TracedException(string message, string trace) : Exception(message)
{
    public override string StackTrace => trace;
}
