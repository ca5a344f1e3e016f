/*
 * Defines three filter choices, numbered by declaration order.
 */
namespace GrowDash.Engine.Rendering;

public enum FilterMode
{
    /// <summary>
    /// Value 0, so an unset field means Point.
    /// </summary>
    Point,
    Bilinear,
    Trilinear,
}
