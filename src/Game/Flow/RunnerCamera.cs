/// <summary>
/// The game camera's rig: follows the human runner's camera point from behind and above, rising and
/// pulling back as the runner grows so that a size-12 runner and the next gimmick both fit; while the
/// level's race camera is active it frames both lanes. Runs after every per-frame update.
/// </summary>
public class RunnerCamera : Behaviour
{
    public Main? main;

    /// <summary>Offset behind and above the camera point for a body scale of 0.</summary>
    public Vector3 baseOffset = new(0f, 4.2f, -6f);

    /// <summary>Extra offset per unit of body scale.</summary>
    public Vector3 offsetPerScale = new(0f, 2.1f, -2.3f);

    /// <summary>Offset of the race view, from the point between the lanes.</summary>
    public Vector3 raceOffset = new(0f, 13f, -20f);

    /// <summary>How far ahead of the camera point the camera looks, per unit of body scale, plus a base.</summary>
    public float lookAhead = 4f;

    /// <summary>Seconds the camera needs to catch up with its target (smaller is stiffer).</summary>
    public float smoothTime = 0.25f;

    Vector3 velocity;
    bool placed;

    protected override void LateUpdate()
    {
        var level = main != null ? main.level : null;
        var player = level != null ? level.player : null;
        if (player == null)
            return;
        var ball = player.GetComponentInChildren<CameraBall>();
        var anchor = ball != null ? ball.transform.position : player.transform.position;
        float scale = player.body != null ? player.body.localScale.Y : 1f;

        Vector3 target;
        Vector3 lookAt;
        if (level!.vsCamera != null && level.vsCamera.activeSelf)
        {
            float focusZ = level.com != null ? RaceFocusZ(anchor.Z, level.com.transform.position.Z) : anchor.Z;
            var middle = new Vector3(Level.RivalLaneX / 2f, anchor.Y, focusZ);
            target = middle + raceOffset + offsetPerScale * (scale * 0.5f);
            lookAt = middle + new Vector3(0f, 0f, lookAhead * 2f);
        }
        else
        {
            target = anchor + baseOffset + offsetPerScale * scale;
            lookAt = anchor + new Vector3(0f, scale * 0.4f, lookAhead + scale * 1.2f);
        }

        if (!placed)
        {
            transform.position = target;
            placed = true;
        }
        else
        {
            transform.position = Vector3.SmoothDamp(transform.position, target, ref velocity, smoothTime);
        }
        var forward = lookAt - transform.position;
        if (forward.LengthSquared() > 1e-6f)
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>Gap along the course, world units, up to which the race view frames both runners, and from which it follows the human alone.</summary>
    public float raceBothGap = 10f;
    public float raceAloneGap = 30f;

    /// <summary>
    /// Where along the course the race view looks: between the two runners while the rival is near, so that both
    /// are in the picture, easing over to the human alone as the rival falls far behind or gets far ahead.
    /// </summary>
    public float RaceFocusZ(float playerZ, float rivalZ)
    {
        float gap = MathF.Abs(rivalZ - playerZ);
        float both = Math.Clamp((raceAloneGap - gap) / (raceAloneGap - raceBothGap), 0f, 1f);
        return playerZ + (rivalZ - playerZ) * 0.5f * both;
    }

    /// <summary>Puts the camera on its target at once (a new level).</summary>
    public void Snap() => placed = false;
}
