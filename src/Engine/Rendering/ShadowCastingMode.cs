/*
 * Lists the shadow-casting choices, with Off as the zero default.
 */
namespace GrowDash.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
