namespace GrowDash.Engine.Physics;

/// <summary>How a rigidbody's transform is drawn between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to the body's pose at each step.</summary>
    None = 0,
    /// <summary>The transform moves smoothly between the last two steps' poses (one step behind).</summary>
    Interpolate = 1,
    /// <summary>The transform runs ahead of the last step along the body's velocity.</summary>
    Extrapolate = 2,
}
