/// <summary>
/// A point for the camera rig to follow: keeps its offset under its parent but stays on the course's
/// centre line (x = 0). Runs after every per-frame update.
/// </summary>
public class CameraBall : Behaviour
{
    public Vector3 pos;

    protected override void Start() => pos = transform.localPosition;

    protected override void LateUpdate()
    {
        transform.localPosition = pos;
        var world = transform.position;
        transform.position = new Vector3(0f, world.Y, world.Z);
    }
}
