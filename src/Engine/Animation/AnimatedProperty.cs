namespace GrowDash.Engine.Animation;

/// <summary>A local transform channel that a clip animates: position (units), Euler rotation (degrees, applied z, x, y) or scale.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
