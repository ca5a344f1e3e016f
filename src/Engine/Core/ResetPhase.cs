namespace GrowDash.Engine.Core;

/// <summary>When a static reset runs as a host starts (<see cref="StaticState"/>).</summary>
public enum ResetPhase
{
    /// <summary>First: save and close what the last host left open (stores, loaded assets).</summary>
    Close,

    /// <summary>Put settings, hooks and listeners back to their defaults.</summary>
    Defaults,

    /// <summary>Last: join again what outlives hosts (an open log file listening to the fresh log).</summary>
    Rejoin,
}
