/// <summary>
/// The game camera's rig: follows the human runner's camera point from behind and above, looking down the course. As
/// the runner grows the camera pulls back, rises and looks down more steeply, so that a size-12 runner stays in the
/// lower part of the picture and the ground just beyond it (the next gimmick) shows above its head instead of behind
/// it. While the level's race camera is active it frames both lanes. Runs after every per-frame update.
/// </summary>
public class RunnerCamera : Behaviour
{
    public Main? main;

    /// <summary>Degrees below the horizon the camera looks at the smallest body scale, and at <see cref="largeScale"/>.</summary>
    public float smallPitch = 28f, largePitch = 62f;

    /// <summary>Body scale of the largest runner (size 12); larger scales keep its pitch.</summary>
    public float largeScale = 14.4f;

    /// <summary>Distance (world units) from the camera to the point it looks at: a base plus so much per unit of body scale.</summary>
    public float baseDistance = 12f, distancePerScale = 3.2f;

    /// <summary>How far ahead of the camera point the camera looks (world units): a base plus so much per unit of body scale.</summary>
    public float baseLead = 2.5f, leadPerScale = 1.15f;

    /// <summary>Offset of the race view, from the point between the lanes.</summary>
    public Vector3 raceOffset = new(0f, 13f, -20f);

    /// <summary>Extra race-view offset per unit of body scale.</summary>
    public Vector3 raceOffsetPerScale = new(0f, 1.05f, -1.15f);

    /// <summary>How far ahead of the point between the lanes the race view looks.</summary>
    public float raceLead = 8f;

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
            target = middle + raceOffset + raceOffsetPerScale * RaceScale(scale, level.com, anchor.Z);
            lookAt = middle + new Vector3(0f, 0f, raceLead);
        }
        else
        {
            (target, lookAt) = Follow(anchor, scale);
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

    /// <summary>
    /// The body scale the race view makes room for: the human's, or the rival's while the rival is in the picture and
    /// bigger, so that a big rival just behind the human does not fill the view from up close.
    /// </summary>
    public float RaceScale(float playerScale, Com? rival, float playerZ)
    {
        if (rival == null || rival.body == null)
            return playerScale;
        float gap = MathF.Abs(rival.transform.position.Z - playerZ);
        float near = Math.Clamp((raceAloneGap - gap) / (raceAloneGap - raceBothGap), 0f, 1f);
        return playerScale + MathF.Max(0f, rival.body.localScale.Y - playerScale) * near;
    }

    /// <summary>Where the camera stands and what it looks at for a runner of body <paramref name="scale"/> at
    /// <paramref name="anchor"/> (world space).</summary>
    public (Vector3 position, Vector3 lookAt) Follow(Vector3 anchor, float scale)
    {
        float t = Mathf.Clamp01(scale / largeScale);
        float pitch = Mathf.Lerp(smallPitch, largePitch, t) * Mathf.Deg2Rad;
        var lookAt = anchor + new Vector3(0f, 0f, baseLead + leadPerScale * scale);
        float distance = baseDistance + distancePerScale * scale;
        return (lookAt + distance * new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)), lookAt);
    }

    /// <summary>Puts the camera on its target at once (a new level).</summary>
    public void Snap() => placed = false;
}
