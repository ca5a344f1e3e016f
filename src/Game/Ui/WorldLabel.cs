/// <summary>
/// Keeps a label of an overlay canvas over a point of the 3D scene (a catalogue box's lock text).
/// Runs after every per-frame update, when the camera has moved.
/// </summary>
public class WorldLabel : Behaviour
{
    public Transform? target;

    /// <summary>Offset from the target, world units.</summary>
    public Vector3 offset;

    public Camera? view;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the label over the target now.</summary>
    public void Follow()
    {
        var camera = view != null ? view : Camera.main;
        var canvas = GetComponentInParent<Canvas>();
        if (target == null || camera == null || canvas == null)
            return;
        var screen = camera.WorldToScreenPoint(target.position + offset);
        // Camera screen points have the origin at the top left; canvas space at the bottom left.
        transform.position = new Vector3(screen.X, Screen.height - screen.Y, 0f);
    }
}
