/// <summary>A push pad: the runner pushes itself with <see cref="force"/> while inside, or once on entry.</summary>
public class Tread : Behaviour
{
    /// <summary>Push direction and strength.</summary>
    public Vector3 force;

    /// <summary>True: push continuously while inside; false: one impulse on entry.</summary>
    public bool forceConstant = true;
}
