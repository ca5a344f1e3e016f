/*
 * Names three fog falloff choices, numbered from 1 so that a zero-initialised value matches none.
 */
namespace GrowDash.Engine.Rendering;

public enum FogMode
{
    Linear = 1,
    Exponential,
    ExponentialSquared,
}
