namespace GrowDash.Engine.Tweening;

/// <summary>How a rotation tween reaches its Euler target.</summary>
public enum RotateMode
{
    /// <summary>Shortest path between the start and end orientations (never more than 180°).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so a target of 360° turns a full circle.</summary>
    FastBeyond360,
}
