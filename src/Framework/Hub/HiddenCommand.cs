using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>
/// Invisible detector of a secret tap sequence over a 3 × 3 grid of the screen; calls <see cref="onMatch"/>
/// when the last taps spell <see cref="password"/>. This is the part other services rely on (the
/// callback and the set-up of the sliding window); the pointer tracking joins it with the debug tools.
/// </summary>
public class HiddenCommand : Behaviour
{
    /// <summary>Contains no digit 1 to 9, so no tap sequence can match it.</summary>
    internal const string fallbackPassword = "-";

    public string? password;

    internal string word = "";
    internal bool down;

    /// <summary>The match callback; whoever sets it last wins.</summary>
    public Action? onMatch { get; set; }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(password))
            password = fallbackPassword;
        word = new string(' ', password.Length);
    }
}
