/*
 * Selects the attribution environment; stored by member name, so renaming changes recorded text.
 */
namespace GrowDash.Platform.Analytics;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
